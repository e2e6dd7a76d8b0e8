namespace Wreckyard.Engine.UI;

/// <summary>
/// Fades and locks a subtree: alpha multiplies down the tree, and a group that is not interactable or does not
/// block the pointer switches that off for everything under it. Panels show and hide through this and their
/// object's active flag, which is what animations drive.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Shows the group: active, opaque, taking the pointer.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Alpha = 1f;
        Interactable = true;
        BlocksRaycasts = true;
    }

    /// <summary>Hides the group by deactivating its object.</summary>
    public void Hide() => GameObject.SetActive(false);
}
