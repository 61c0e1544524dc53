using Tarsk.Engine;

namespace Tarsk.Content.Art;

/// <summary>Marks the root of a character built on the shared rig and keeps the look it was built from.</summary>
public sealed class CharacterRig : Component
{
    public BodyShape Shape = new();

    /// <summary>A bone of this character by its path (see <see cref="Bones"/>), or null.</summary>
    public Transform? Bone(string path) => Transform.Find(path);
}
