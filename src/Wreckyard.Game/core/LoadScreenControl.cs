using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>Drives the load screen's bar from the loader's progress; the bar moves smoothly and never jumps.</summary>
public sealed class LoadScreenControl : Component
{
    /// <summary>The progress bar (scene data).</summary>
    internal Slider? fillBarImage;

    /// <summary>Bars per second the display may move.</summary>
    public const float DisplaySpeed = 2f;

    private float currentDisplayProgress;
    private float targetDisplayProgress;

    private sealed class ProcessState
    {
        public bool GameLoaded;
    }

    /// <summary>Loading has finished; the bar stops.</summary>
    public static bool GameLoaded
    {
        get => ProcessWide<ProcessState>.State.GameLoaded;
        set => ProcessWide<ProcessState>.State.GameLoaded = value;
    }

    /// <summary>The value the bar shows.</summary>
    public float DisplayedProgress => currentDisplayProgress;

    protected override void Awake() => GameLoaded = false;

    protected override void Start()
    {
        currentDisplayProgress = 0f;
        targetDisplayProgress = 0f;
        ShowOnBar(0f);
    }

    protected override void Update()
    {
        if (GameLoaded) return;
        var loader = SceneLoadManager.Instance;
        if (!loader.Exists()) return;
        targetDisplayProgress = loader!.CurrentTotalLoadProgress;
        if (currentDisplayProgress == targetDisplayProgress) return;
        currentDisplayProgress = MathUtil.MoveTowards(currentDisplayProgress, targetDisplayProgress, DisplaySpeed * Time.DeltaTime);
        ShowOnBar(currentDisplayProgress);
        if (currentDisplayProgress >= 1f) GameLoaded = true;
    }

    /// <summary>Puts the value on the bar control.</summary>
    private void ShowOnBar(float value)
    {
        if (fillBarImage.Exists()) fillBarImage!.Value = value;
    }
}
