/*
 * Builds the upgrade spot's surroundings in code so that tests can open the canvas, tap it and
 * read the results without the real town. The constructor seeds the store, then wires one set of
 * three tracks into both the vehicle and the canvas, so a purchase made through a button changes
 * the same objects the vehicle holds. Tests then call Open and move time with Step, Run or Tap,
 * which all advance through Step. Some of the state is static, so each world has to be disposed.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game.Tests.UpgradeSpot;

/// <summary>
/// A headless world with the real vehicle on flat ground, its cameras, a game manager, an ad manager on the local
/// test SDK (or none), a canvas manager listing the real upgrade canvas, and three tracks paid in a test cash.
/// </summary>
internal sealed class UpgradeSpotWorld : IDisposable
{
    public const string CashKey = "TestCash";

    /// <summary>
    /// Passing an sdk replaces the local one and leaves Sdk null; with withAds false both Sdk and
    /// Ads are null and sdk is ignored.
    /// </summary>
    public UpgradeSpotWorld(float[]? powerCosts = null, int powerMaxLevel = 5, int[]? powerStars = null, int[]? powerSteps = null,
        float balance = 0f, int powerLevel = 0, bool withAds = true, AdsMode adsMode = AdsMode.Test, int levelOnCurrent = 0, IAdvertisingSdk? sdk = null)
    {
        World = new GameWorld();
        World.AddGround();
        if (withAds)
        {
            if (sdk is null) Sdk = new LocalAdvertisingSdk(adsMode);
            GamePlatform.Current.Ads = sdk ?? Sdk!;
        }
        // The balance and level go into the store under the same keys that Cash and Power are
        // given, before either object exists. A powerLevel of 0 writes nothing, leaving the key
        // absent.
        Store.SetFloat(CashKey, balance);
        Cash = new ScriptableCurrency { SaveString = CashKey, DisplayName = "Cash", TextMeshSpriteAsset = GameIcons.CurrencySprites() };
        if (powerLevel > 0) Store.SetInt("TestPower", powerLevel);
        Power = Track("TestPower", powerCosts ?? [100, 200, 300, 400, 500], powerMaxLevel, powerStars ?? [], powerSteps ?? []);
        Capacity = Track("TestCapacity", [50, 60, 70], 3, [], []);
        Speed = Track("TestSpeed", [70, 80, 90], 3, [], []);

        Manager = GameWorld.AddGameManager();
        // Static, so it outlives this world; Dispose sets it back to 0.
        GameManager.LevelOnCurrent = levelOnCurrent;
        if (withAds) Ads = new GameObject("ADManager").AddComponent<ADManager>();
        Vehicle = VehicleTemplate.Build(Vector3.Zero);
        var upgrades = Vehicle.GetComponent<PlayerUpgradeController>()!;
        upgrades.PowerUpgrade = Power;
        upgrades.CapacityUpgrade = Capacity;
        upgrades.MovementSpeedUpgrade = Speed;
        Cameras = GameCameras.Build(Vector3.Zero, new Vector3(0f, 0f, 30f));

        var root = new GameObject("UICanvasManager");
        Canvases = root.AddComponent<UICanvasManager>();
        Built = UpgradeCanvasBuilder.Build(root.Transform, Power, Capacity, Speed);
        // Starts closed, yet is listed with the manager so that Open can activate it by type.
        Built.Canvas.GameObject.SetActive(false);
        Canvases.allCanvases.Add(Built.Canvas);
        Host.Step();
    }

    private ScriptableUpgrade Track(string key, float[] costs, int maxLevel, int[] stars, int[] steps) => new()
    {
        AssociatedCurrency = Cash,
        UpgradeString = key,
        UpgradeCost = costs,
        MaxLevel = maxLevel,
        StarsOnValue = stars,
        SubLevelSteps = steps,
    };

    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public ScriptedInputSource Input => World.Input;
    public LocalAdvertisingSdk? Sdk { get; }
    public ScriptableCurrency Cash { get; }
    public ScriptableUpgrade Power { get; }
    public ScriptableUpgrade Capacity { get; }
    public ScriptableUpgrade Speed { get; }
    public GameManager Manager { get; }
    public ADManager? Ads { get; }
    public GameObject Vehicle { get; }
    public CameraControl Cameras { get; }
    public UICanvasManager Canvases { get; }
    public UpgradeCanvasBuilder.Built Built { get; }
    public UpgradeVehicleCanvas Canvas => Built.Canvas;
    public PlayerVehicleMovementController Movement => Vehicle.GetComponent<PlayerVehicleMovementController>()!;

    public bool IsOpen => Canvases.CurrentCanvasStack.Contains(Canvas);

    /// <summary>Opens the canvas as the spot does and lets the buttons run their first refresh.</summary>
    public void Open()
    {
        Canvases.ActivateCanvas<UpgradeVehicleCanvas>();
        Step(2);
    }

    /// <summary>Frames, each followed by delivery of whatever the SDK raised meanwhile.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            // Waits only for the local SDK; with a caller's own SDK the test has to deliver
            // callbacks itself.
            if (Sdk is not null && !Sdk.WaitForCallbacks()) throw new TimeoutException("advertising callbacks did not arrive");
        }
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second: 0.5 gives 30, 0.51 gives 31.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>A tap: down for one frame, then up.</summary>
    public void Tap(Vector2 point)
    {
        // The frame between press and release lets the game see the pointer down; the second lets
        // it see the release.
        Input.Press(point);
        Step();
        Input.Release();
        Step();
    }

    public void Dispose()
    {
        GameManager.LevelOnCurrent = 0;
        World.Dispose();
    }
}
