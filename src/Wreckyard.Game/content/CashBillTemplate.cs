namespace Wreckyard.Game;

/// <summary>One green bill, lying along its local X and Y with its face toward local +Z (slots point +Z up). Pooled under "CashPayout".</summary>
public static class CashBillTemplate
{
    public const int PoolSize = 60;
    public static readonly Vector3 Size = new(0.44f, 0.22f, 0.05f);

    public static readonly Template Prefab = new("CashBill", Build);

    /// <summary>The pool entry for the environment's resource manager.</summary>
    public static Pool Pool() => new(ResourceManager.CashPayout, Prefab, PoolSize);

    private static GameObject Build()
    {
        var root = new GameObject("CashBill");
        // A pale border round the green paper and a dark band with a pale seal: a bill on the grass reads by its
        // outline and pattern, not by its green alone (red-green colour blindness sees both as one olive).
        MoneyLoopLook.Box(root.Transform, "Border", new Vector3(0f, 0f, -0.004f), new Vector3(Size.X + 0.05f, Size.Y + 0.05f, Size.Z * 0.8f), MoneyLoopLook.BillBorder);
        MoneyLoopLook.Box(root.Transform, "Paper", Vector3.Zero, Size, MoneyLoopLook.BillGreen);
        MoneyLoopLook.Box(root.Transform, "Band", new Vector3(0f, 0f, Size.Z * 0.5f + 0.004f), new Vector3(0.08f, Size.Y * 1.02f, 0.01f), MoneyLoopLook.BillBand);
        MoneyLoopLook.Box(root.Transform, "Seal", new Vector3(0f, 0f, Size.Z * 0.5f + 0.01f), new Vector3(0.05f, 0.05f, 0.01f), MoneyLoopLook.BillBorder);
        // The shine: a pale slanted strip over the face, moved by BillShine; one shared material for every bill.
        var glint = MoneyLoopLook.Box(root.Transform, "Glint", new Vector3(0f, 0f, Size.Z * 0.5f + 0.016f), new Vector3(0.09f, Size.Y * 0.9f, 0.006f), MoneyLoopLook.BillGlint);
        glint.Transform.LocalRotation = Rotations.Euler(0f, 0f, -30f);
        var glintRenderer = glint.GetComponent<MeshRenderer>()!;
        glintRenderer.CastShadows = false;
        var shine = root.AddComponent<BillShine>();
        shine.glint = glint.Transform;
        shine.Reach = Size.X * 0.5f - 0.07f;
        var bill = root.AddComponent<CollectableCash>();
        bill.collectClip = GameSounds.CashClink;
        return root;
    }
}
