/*
 * Checks the way of a vibration from a tap or a HapticManager call through HapticsLibrary to the
 * device. Tests install a recording output in HapticsLibrary.Current, ask for haptics and run the
 * host, because the steps of a pattern play out over several frames. The library's counters tell
 * what was requested, while the output tells what reached the device. Tests that supply patterns
 * fill allHaptics on an inactive object, since the manager reads it on activation.
 */
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class HapticTests
{
    private sealed class RecordingOutput : IHapticsOutput
    {
        public List<(float Intensity, float Seconds, long Frame)> Calls { get; } = new();
        public int Stops;
        public void Vibrate(float intensity, float seconds) => Calls.Add((intensity, seconds, Time.FrameCount));
        public void Stop() => Stops++;
    }

    /// <summary>
    /// Two steps of 0.1 s, at full strength and then at 0.3, so the pattern lasts 0.2 s.
    /// </summary>
    private static readonly HapticPattern Thump = new("Thump", new HapticStep(0.1f, 1f), new HapticStep(0.1f, 0.3f));

    /// <summary>A canvas manager with a button on an active canvas and a button and toggle on an inactive one.</summary>
    private static (Button Active, Button Hidden, Toggle Toggle) BuildInterface()
    {
        var manager = new GameObject("Canvases");
        var shown = UiFactory.CreateCanvas("Shown", parent: manager.Transform);
        var hidden = UiFactory.CreateCanvas("Hidden", parent: manager.Transform);
        var a = UiFactory.CreateButton("A", shown.Transform, new(0.5f, 0.5f), new(100, 100), default, null, Color.White, "", 10, Color.White);
        var b = UiFactory.CreateButton("B", hidden.Transform, new(0.5f, 0.5f), new(100, 100), default, null, Color.White, "", 10, Color.White);
        var t = UiFactory.CreateElement("T", hidden.Transform, new(0.5f, 0.5f), new(50, 50)).GameObject.AddComponent<Toggle>();
        // Hidden before the canvas manager is added, so that B and T belong to an inactive canvas
        // when the first frame runs.
        hidden.GameObject.SetActive(false);
        manager.AddComponent<UICanvasManager>();
        return (a, b, t);
    }

    [Fact]
    public void EveryInterfaceButtonAndToggleTicksEvenOnACanvasHiddenAtTheFirstFrame()
    {
        using var w = new GameWorld();
        var ui = BuildInterface();
        new GameObject("Haptics").AddComponent<HapticManager>();
        w.Host.Step();
        var library = HapticsLibrary.Current;

        ui.Active.Click();
        ui.Hidden.Transform.Parent!.GameObject.SetActive(true); // the canvas is shown later in play
        ui.Hidden.Click();
        ui.Toggle.IsOn = !ui.Toggle.IsOn;
        Assert.Equal(3, library.RequestsOf(HapticPresetType.Selection));
        // The total equals the Selection count, so the taps caused no request of another kind and
        // none ticked twice.
        Assert.Equal(3, library.Requests);
    }

    [Fact]
    public void WithVibrationOffNothingVibratesInterfaceTapsIncluded()
    {
        using var w = new GameWorld();
        var ui = BuildInterface();
        new GameObject("Haptics").AddComponent<HapticManager>();
        w.Host.Step();
        var output = new RecordingOutput();
        HapticsLibrary.Current.Output = output;

        WorldGameSettingsHandler.SetHapticActivationStatus(false);
        Assert.False(HapticManager.isActive);
        ui.Active.Click();
        HapticManager.PlayHaptic(HapticPresetType.MediumImpact);
        HapticManager.PlayCubeHit(true);
        // Zero requests means the calls were stopped before the library, not just kept from the
        // device.
        Assert.Equal(0, HapticsLibrary.Current.Requests);
        Assert.Empty(output.Calls);

        WorldGameSettingsHandler.SetHapticActivationStatus(true);
        Assert.True(HapticManager.isActive);
        ui.Active.Click();
        Assert.Equal(1, HapticsLibrary.Current.Requests);

        // Either switch alone stops vibration.
        HapticManager.SetHapticActiveStatus(false);
        // The player's setting is still on here; the manager's own switch blocks the call, and the
        // count stays at 1.
        HapticManager.PlayHaptic(HapticPresetType.LightImpact);
        Assert.Equal(1, HapticsLibrary.Current.Requests);
    }

    [Fact]
    public void ACustomPatternReplacesItsKindsPresetAndPlaysItsStepsOnTheDevice()
    {
        using var w = new GameWorld();
        var haptics = new GameObject("Haptics", active: false).AddComponent<HapticManager>();
        haptics.allHaptics = new[] { new HapticType(HapticPresetType.MediumImpact, Thump) };
        // Activation alone builds the table and preloads the pattern; the count below is checked
        // without a frame in between.
        haptics.GameObject.SetActive(true);
        var output = new RecordingOutput();
        var library = HapticsLibrary.Current;
        library.Output = output;
        // Counting starts here, so a Stop during set-up does not mix with the one expected at the
        // pattern's end.
        output.Stops = 0;
        Assert.Equal(1, library.PreloadedCount);

        // A higher-level hit asks for MediumImpact, another for LightImpact. MediumImpact has a
        // pattern here, so the pattern plays and the preset becomes the fallback.
        HapticManager.PlayCubeHit(isHigherLevel: true);
        Assert.Equal(1, library.PatternPlays);
        Assert.Equal(HapticPresetType.MediumImpact, library.FallbackPreset);
        Assert.Same(Thump, library.Playing);
        // 0.3 s outlasts the 0.2 s pattern: two vibrations, then one stop, and nothing is left
        // playing.
        w.Host.Run(0.3f);
        Assert.Equal(new[] { 1f, 0.3f }, output.Calls.Select(c => c.Intensity));
        Assert.Equal(0.1f, output.Calls[0].Seconds, 3);
        Assert.Equal(1, output.Stops);
        Assert.Null(library.Playing);

        // A kind without a pattern plays the library's preset; there is no rate limit.
        HapticManager.PlayCubeHit(isHigherLevel: false);
        HapticManager.PlayHaptic(HapticPresetType.LightImpact);
        Assert.Equal(2, library.PresetPlays);
        Assert.Equal(2, library.RequestsOf(HapticPresetType.LightImpact));
        Assert.Equal(1, library.RequestsOf(HapticPresetType.MediumImpact));
    }

    [Fact]
    public void AKindListedTwiceIsAConfigurationErrorAndTheFirstPatternStays()
    {
        using var w = new GameWorld();
        var other = new HapticPattern("Other", new HapticStep(0.05f, 0.5f));
        var haptics = new GameObject("Haptics", active: false).AddComponent<HapticManager>();
        haptics.allHaptics = new[]
        {
            new HapticType(HapticPresetType.Selection, Thump),
            new HapticType(HapticPresetType.Selection, other),
            new HapticType(HapticPresetType.LightImpact, other),
        };
        haptics.GameObject.SetActive(true);
        Assert.Contains(w.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Selection twice", StringComparison.Ordinal));
        Assert.Same(Thump, HapticManager.hapticDict[HapticPresetType.Selection]);
        // The entry after the duplicate is still taken in, so the error does not end the reading
        // of the list.
        Assert.Same(other, HapticManager.hapticDict[HapticPresetType.LightImpact]);
    }

    [Fact]
    public void PatternsAreCleanedDataAndLoopOnlyWhenAsked()
    {
        using var w = new GameWorld();
        // The negative time becomes 0 and the NaN strength becomes 0, so the length is 0 + 0.1 +
        // 0.1 = 0.2 s. At 0.05 s the silent second step is current; at 0.15 s it is the third,
        // index 2, with 0.05 s left.
        var odd = new HapticPattern("Odd", new HapticStep(-1f, 2f), new HapticStep(0.1f, float.NaN), new HapticStep(0.1f, 0.5f));
        Assert.Equal(0.2f, odd.Duration, 5);
        Assert.Equal(0f, odd.IntensityAt(0.05f, out _, out _));
        Assert.Equal(0.5f, odd.IntensityAt(0.15f, out var step, out var left));
        Assert.Equal((2, 0.05f), (step, MathF.Round(left, 4)));

        var library = HapticsLibrary.Current;
        var output = new RecordingOutput();
        library.Output = output;
        library.Load(Thump);
        library.Looping = true;
        library.Play();
        w.Host.Run(1f);
        Assert.NotNull(library.Playing);
        // One second holds five rounds of the 0.2 s pattern, ten vibrations in all; asking for
        // eight leaves room for steps that end between frames.
        Assert.True(output.Calls.Count >= 8);
        library.Stop();
        Assert.Null(library.Playing);
    }
}

public class HapticTemplateTests
{
    [Fact]
    public void TheGamesMediumImpactIsATwoBeatPatternWithAGapOnTheDevice()
    {
        using var w = new GameWorld();
        // Uses the game's own template instead of a hand-made manager, so a change to the pattern
        // in the template shows up here.
        ServiceTemplates.HapticManagerTemplate.Instantiate();
        var seen = new List<float>();
        var output = new CountingOutput(seen);
        HapticsLibrary.Current.Output = output;
        HapticManager.PlayHaptic(HapticPresetType.MediumImpact);
        w.Host.Run(0.3f);
        // A zero is a stop or a vibration of no strength, so the list reads: strong beat, gap,
        // weaker beat, end.
        Assert.Equal(new[] { 0.8f, 0f, 0.5f, 0f }, seen);
        Assert.Equal(1, HapticsLibrary.Current.PatternPlays);
    }

    /// <summary>
    /// Writes both kinds of call into one list, which keeps their order relative to each other.
    /// </summary>
    private sealed class CountingOutput(List<float> seen) : IHapticsOutput
    {
        public void Vibrate(float intensity, float seconds) => seen.Add(intensity);
        public void Stop() => seen.Add(0f);
    }
}
