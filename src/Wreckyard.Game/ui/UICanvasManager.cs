namespace Wreckyard.Game;

/// <summary>
/// Knows every canvas of the environment, hides them all when the scene starts, and shows or hides one at a time
/// by its type. Callers never hold canvases; they ask for the canvas of a type.
/// </summary>
public sealed class UICanvasManager : Component
{
    /// <summary>Every canvas the manager can find by type (scene data).</summary>
    internal List<UICanvasElement> allCanvases = new();
    private readonly List<UICanvasElement> currentCanvasStack = new();

    private sealed class Registration
    {
        public UICanvasManager? instance;
    }

    /// <summary>The registered manager; else the first active one in the loaded scenes.</summary>
    public static UICanvasManager? Instance
    {
        get
        {
            var r = ProcessWide<Registration>.State;
            if (r.instance.Exists()) return r.instance;
            r.instance = GameObject.FindObjectOfType<UICanvasManager>(includeInactive: false);
            return r.instance;
        }
        set => ProcessWide<Registration>.State.instance = value;
    }

    // The two head-up canvases the manager keeps references to; they are not listed and never hidden by it.
    /// <summary>The cash and wrench counters (scene data).</summary>
    internal CurrencyCanvas? currencyCanvas;
    /// <summary>The settings button and panel (scene data).</summary>
    internal ConstantCanvas? constantCanvas;
    /// <summary>The hand pointer over the screen (scene data).</summary>
    internal TutorialCanvas? tutorialCanvas;

    public CurrencyCanvas? CurrencyCanvas => currencyCanvas;
    public ConstantCanvas? ConstantCanvas => constantCanvas;
    public TutorialCanvas? TutorialCanvas => tutorialCanvas;

    public IReadOnlyList<UICanvasElement> AllCanvases => allCanvases;

    /// <summary>Canvases shown through the manager and not yet hidden through it, in the order they were shown.</summary>
    internal IReadOnlyList<UICanvasElement> CurrentCanvasStack => currentCanvasStack;

    protected override void Awake()
    {
        // The last manager made wins: each environment brings its own.
        Instance = this;
        foreach (var canvas in allCanvases)
        {
            if (canvas.Exists()) canvas.GameObject.SetActive(false);
        }
    }

    /// <summary>The first listed canvas of exactly type T (a subtype does not match), or null.</summary>
    public T? GetCanvasOfType<T>() where T : UICanvasElement
    {
        for (var i = 0; i < allCanvases.Count; i++)
        {
            var c = allCanvases[i];
            if (c is not null && c.GetType() == typeof(T)) return (T)c;
        }
        return null;
    }

    /// <summary>Shows the canvas of type T unless it is already shown through the manager; returns it.</summary>
    public T? ActivateCanvas<T>() where T : UICanvasElement
    {
        var c = GetCanvasOfType<T>();
        if (c is null) return null;
        if (currentCanvasStack.Contains(c)) return c;
        currentCanvasStack.Add(c);
        c.Activate();
        return c;
    }

    /// <summary>Hides the canvas of type T, also when it was not shown through the manager.</summary>
    public void DeactivateCanvas<T>() where T : UICanvasElement
    {
        var c = GetCanvasOfType<T>();
        if (c is null) return;
        c.Deactivate();
        currentCanvasStack.Remove(c);
    }

    /// <summary>Hides every canvas shown through the manager; they stay listed as shown.</summary>
    public void HideAllCanvas()
    {
        for (var i = 0; i < currentCanvasStack.Count; i++) currentCanvasStack[i].Deactivate();
    }
}
