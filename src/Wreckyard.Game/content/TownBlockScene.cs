namespace Wreckyard.Game;

/// <summary>The first environment: a fenced town block with its managers and canvases.</summary>
public static class TownBlockScene
{
    public static EnvironmentDefinition Definition { get; } = new()
    {
        SceneName = EnvironmentList.TownBlock,
        Ground = TownBlockLayout.Plan(),
        // Warm sun from the upper left, behind the camera; soft shadows (about 40 % darker).
        Lighting = new EnvironmentLighting
        {
            SkyTop = Color.FromHex("#8FCBFF"),
            SkyHorizon = Color.FromHex("#F2F8FF"),
            AmbientSky = Color.FromHex("#BFDDF5"),
            AmbientGround = Color.FromHex("#B59C78"),
            AmbientIntensity = 0.6f,
            Fog = true,
            FogStart = 55f,
            FogEnd = 140f,
            ShadowDistance = 45f,
            SunDirection = new Vector3(0.45f, -0.8f, 0.55f),
            SunColor = Color.FromHex("#FFF0D8"),
            SunIntensity = 0.75f,
            SunShadowStrength = 0.8f,
        },
        VehicleStart = TownBlockLayout.VehicleStart,
        // The title looks over the start at the first ring (in colour at power 0); the play cameras frame the middle.
        Cameras = new CameraFocus(TownBlockLayout.VehicleStart + new Vector3(0f, 0f, 15f), new Vector3(0f, 0f, TownBlockLayout.CenterZ)),
        Structures = TownStructures.Placements,
        SaveNumbers = TownSaveNumbers.Table,
        // Near the start, on the left of the road; the mouth faces the road, and a driver comes at it from ahead.
        Grinder = new GrinderSite(new Vector3(-9.5f, 0f, 1.5f), Mouth: new Vector3(2.4f, 0f, 0f), ApproachFromMouth: new Vector3(2f, 0f, 5f)),
        CashPile = new Vector3(-7.6f, 0f, -5.5f),
        MagnetSpot = new Vector3(-17f, 0f, -5f),
        // Right of the start and a little ahead of it, close enough to the road to be in the first view.
        UpgradePad = new Vector3(7.6f, 0f, 1f),
        // Right of the start, beyond the upgrade pad; the cart waits behind the spot.
        Trailer = new TrailerSite(Spot: new Vector3(17f, 0f, -3f), Cart: new Vector3(17f, 0f, -7.4f), CartYaw: 0f),
        // On the first cross road, east of the main road: the truck waits in the south lane, its spot beside it in the
        // north lane. It goes west along the cross road, down the west lane of the main road (clear of the lamp
        // posts on the pavements) and stops heading south just in front of the grinder's mouth, its tipper's left
        // side toward it.
        Truck = new TruckSite(
            Spot: new Vector3(13f, 0f, 24.3f),
            Path:
            [
                new Vector3(14.5f, 0f, 20.2f), new Vector3(8f, 0f, 20.2f), new Vector3(1f, 0f, 20.2f), new Vector3(-2f, 0f, 17f),
                new Vector3(-2.2f, 0f, 11f), new Vector3(-3f, 0f, 6.5f), new Vector3(-4.7f, 0f, 3.6f), new Vector3(-4.9f, 0f, 1.5f),
            ],
            Speed: 8f),
        Wrenches = TownClaimables.Wrenches,
        Explodables = TownClaimables.Explodables,
        Props = TownProps.Placements,
        BirdFlocks = TownProps.BirdFlocks,
        Traffic = TownProps.Traffic,
        // The second lap (day 4): rings 10 to 15, from the power 10 a player ends day 3 with; values 14 times as
        // much, a little short of levels 11 to 15, so power is saved for again (docs/balance.md).
        Lap = new LapGrowth(LevelStep: 10, ValueFactor: 14, LastLap: 1),
        Day = TownDay.Plan,
        // Break the coral house beside the grinder, unload, pick up its wrench, buy power, start on the butter shop.
        Tutorial = new TutorialPlan(FirstStructureId: "HouseCoral", FinalStructureId: "ShopButter", FirstWrenchStructureId: "HouseCoral"),
        Chests = ChestContent.StandardChests,
    };

    public static void Build(Scene scene) => EnvironmentBuilder.Build(scene, Definition);
}
