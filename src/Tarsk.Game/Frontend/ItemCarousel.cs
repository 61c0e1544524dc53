using Tarsk.Engine;
using Tarsk.Engine.Input;

namespace Tarsk.Game;

/// <summary>
/// Swipes through the shop's hero models: drag sideways, the arrow keys or the d-pad. Each step puts the
/// next hero on the turntable and has the shop price it.
/// </summary>
public sealed class ItemCarousel : Behaviour
{
    /// <summary>How far a drag must go, in screen pixels, to count as a swipe.</summary>
    public const float SwipePixels = 80f;

    /// <summary>The carousel's current item; kept across scenes.</summary>
    public static int IndexSelected = 0;

    /// <summary>The hero templates, one per hero index.</summary>
    public List<SceneObject?> Items = new();
    public GameManager? Turntable;
    public Guns_Selection? Shop;

    private float dragStartX;
    private bool dragging;
    private bool stepHeld;

    internal static void ResetStatics() => IndexSelected = 0;

    protected override void Start()
    {
        if (Items.Count == 0) return;
        Show(Math.Clamp(Guns_Selection.c_no, 0, Items.Count - 1));
    }

    protected override void Update()
    {
        float axis = GameInput.GetAxisRaw("Horizontal");
        int step = axis > 0.5f ? 1 : axis < -0.5f ? -1 : 0;
        if (step != 0 && !stepHeld) Step(step);
        stepHeld = step != 0;

        if (GameInput.GetMouseButtonDown(MouseButton.Left))
        {
            dragging = true;
            dragStartX = GameInput.MousePosition.X;
        }
        else if (dragging && GameInput.GetMouseButton(MouseButton.Left))
        {
            float moved = GameInput.MousePosition.X - dragStartX;
            if (Math.Abs(moved) < SwipePixels) return;
            // Dragging to the left brings the next hero in from the right.
            Step(moved < 0 ? 1 : -1);
            dragStartX = GameInput.MousePosition.X;
        }
        else dragging = false;
    }

    public void Next() => Step(1);
    public void Previous() => Step(-1);

    private void Step(int by)
    {
        if (Items.Count == 0) return;
        int at = ((IndexSelected + by) % Items.Count + Items.Count) % Items.Count;
        Show(at);
    }

    private void Show(int at)
    {
        IndexSelected = at;
        if (Turntable != null && at < Items.Count && Items[at].Exists()) Turntable.SelectedCharacter(Items[at]!);
        if (Shop == null) return;
        Shop.Select_Charact();
        Shop.Select_Charactor(at);
    }
}
