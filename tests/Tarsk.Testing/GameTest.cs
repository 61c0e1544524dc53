using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Testing;

/// <summary>
/// Base of game and content tests: the engine base, with every game-wide static reset before the test and
/// the game's key bindings installed. The game's statics are plain statics, so these tests run one at a time.
/// </summary>
public abstract class GameTest : EngineTest
{
    protected GameTest() : this(null) { }

    /// <param name="catalog">Scenes the test may load; an empty scene named "Test" is added when missing.</param>
    protected GameTest(SceneCatalog? catalog) : base(catalog) { }

    protected override void BeforeHost() => GameStatics.ResetAll();

    protected override void PrepareEngine(GameEngine engine) => GameBindings.Install(engine);
}
