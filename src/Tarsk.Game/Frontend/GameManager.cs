using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game;

/// <summary>The shop's turntable: shows one hero model centred on the display spot, spins it, and keeps a small purse.</summary>
public sealed class GameManager : Behaviour
{
    public Transform? PosInMainScreen;
    public int Coins;
    public int CoinsSpent;
    /// <summary>The displayed clone.</summary>
    public SceneObject? ItemSelected;
    public bool TurnTable;
    public float Speed = 10f;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) SelectedCharacter(Transform.GetChild(0).SceneObject);
    }

    protected override void Update() => RotateCurrentItem();

    public void SelectedCharacter(SceneObject Item)
    {
        if (Transform.ChildCount > 0) ShopItem.Remove(Transform.GetChild(0).SceneObject);
        var clone = SceneObject.Instantiate(Item);
        ItemSelected = clone;
        clone.Transform.SetParent(Transform, true);
        clone.SetActive(true);
        if (PosInMainScreen != null)
        {
            clone.Transform.Position = PosInMainScreen.Position;
            clone.Transform.Rotation = PosInMainScreen.Rotation;
        }
        var renderer = ShopItem.RendererOf(clone);
        if (renderer == null) return;
        var p = clone.Transform.Position;
        var c = renderer.WorldBounds.Center;
        if (p != c) clone.Transform.Position = p + (p - c);
    }

    private void RotateCurrentItem()
    {
        if (!ItemSelected.Exists() || !TurnTable) return;
        var renderer = ShopItem.RendererOf(ItemSelected!);
        if (renderer == null) return;
        ItemSelected!.Transform.RotateAround(renderer.WorldBounds.Center, Vector3.UnitY, Speed * GameTime.DeltaTime * 10f);
    }

    public void Purchase(int amount)
    {
        if (Coins - amount < 0) return;
        Coins -= amount;
        CoinsSpent += amount;
    }

    public void ResetPurshase()
    {
        Coins += CoinsSpent;
        CoinsSpent = 0;
    }

    public void Children(bool state)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(state);
    }

    public void ChangeToScene(string SceneName) => SceneServices.Scenes.LoadScene(SceneName);
}

/// <summary>A hero model of the shop: the renderer its centre is taken from, and its removal.</summary>
public sealed class ShopItem : Behaviour
{
    /// <summary>The part whose bounds stand for the model (the body); unset takes the first child with a renderer.</summary>
    public MeshRenderer? Body;

    public static MeshRenderer? RendererOf(SceneObject model)
    {
        var item = model.GetComponent<ShopItem>();
        if (item?.Body != null && item.Body.Exists()) return item.Body;
        foreach (var child in model.Transform.Children)
            if (child.SceneObject.GetComponent<MeshRenderer>() is { } r) return r;
        return model.GetComponent<MeshRenderer>();
    }

    public static void Remove(SceneObject model) => SceneObject.Destroy(model);
}
