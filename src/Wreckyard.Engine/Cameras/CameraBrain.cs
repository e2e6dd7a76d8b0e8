namespace Wreckyard.Engine;

/// <summary>
/// Sits on the real camera's object and shows the live virtual camera: it writes its own transform's pose and
/// <see cref="FieldOfView"/> (also to every <see cref="ICameraLens"/> on its object). When the live camera changes
/// it blends from what it showed last (mid-blend too) to the new camera, with the default blend as it was at
/// that moment; later changes to the default do not alter a blend that has begun.
/// </summary>
public sealed class CameraBrain : Component
{
    private readonly List<ICameraLens> lenses = new(2);
    private CameraBrainUpdateMode updateMode;
    private float defaultBlendDuration = 1f;
    private CameraState output;
    private bool hasOutput;
    private CameraState blendFrom;
    private CameraBlendStyle blendStyle;
    private float blendDuration;
    private float blendElapsed;

    public CameraBlendStyle DefaultBlendStyle { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Seconds a blend takes (0 or less cuts).</summary>
    public float DefaultBlendDuration
    {
        get => defaultBlendDuration;
        set => defaultBlendDuration = float.IsNaN(value) ? defaultBlendDuration : MathF.Max(0f, value);
    }

    public CameraBrainUpdateMode UpdateMode
    {
        get => updateMode;
        set
        {
            if (updateMode == value) return;
            updateMode = value;
            if (IsActiveAndEnabled) RefreshAutoUpdate();
        }
    }

    /// <summary>The virtual camera shown (or being blended to); null before any camera was live.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    /// <summary>The camera that was live before the latest switch.</summary>
    public VirtualCamera? PreviousCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    /// <summary>The blended vertical field of view in degrees.</summary>
    public float FieldOfView => hasOutput ? output.FieldOfView : 60f;

    /// <summary>The blended pose and lens after the latest update.</summary>
    public CameraState State => output;

    /// <summary>Updates with the scaled frame time.</summary>
    public void ManualUpdate() => ManualUpdate(Time.DeltaTime);

    /// <summary>Moves the enabled virtual cameras on, picks the live one and writes the blended view.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (!IsActiveAndEnabled) return;
        if (float.IsNaN(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        var registry = CameraRegistry.Current;
        var cameras = registry.Enabled;
        for (var i = 0; i < cameras.Count; i++) cameras[i].UpdateCamera(deltaTime);

        var live = registry.Live();
        if (live is null)
        {
            // Nothing to show: hold the last view.
            IsBlending = false;
            return;
        }
        if (live != ActiveCamera) BeginSwitch(live);
        else if (IsBlending) blendElapsed += deltaTime;

        var target = live.State;
        if (IsBlending && blendElapsed >= blendDuration) IsBlending = false;
        output = IsBlending ? CameraState.Lerp(blendFrom, target, Weight(blendStyle, blendElapsed / blendDuration)) : target;
        hasOutput = true;
        Apply();
    }

    private void BeginSwitch(VirtualCamera live)
    {
        PreviousCamera = ActiveCamera;
        ActiveCamera = live;
        var style = DefaultBlendStyle;
        var duration = defaultBlendDuration;
        IsBlending = hasOutput && style != CameraBlendStyle.Cut && duration > 0f;
        if (!IsBlending) return;
        blendFrom = output;
        blendStyle = style;
        blendDuration = duration;
        blendElapsed = 0f;
    }

    private static float Weight(CameraBlendStyle style, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style == CameraBlendStyle.Linear ? t : t * t * (3f - 2f * t);
    }

    private void Apply()
    {
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
        lenses.Clear();
        GameObject.GetComponents(lenses);
        for (var i = 0; i < lenses.Count; i++) lenses[i].FieldOfView = output.FieldOfView;
    }

    protected internal override void OnEnable() => RefreshAutoUpdate();

    protected internal override void OnDisable() => Runtime.Current.TryGetService<CameraBrainSystem>()?.Remove(this);

    private void RefreshAutoUpdate()
    {
        if (updateMode == CameraBrainUpdateMode.AfterLateUpdate) CameraBrainSystem.Current.Add(this);
        else CameraBrainSystem.Current.Remove(this);
    }
}
