/*
 * Builds a synthetic interface directly on a runtime, without starting the game, and hands it to
 * FrameSampler to be measured. Three canvases each get a vertical row of cards, and a further
 * canvas holds a particle emitter aimed at a counter element. The callback passed to the sampler
 * drives the scripted pointer and restarts the burst, so the layout is measured under changing
 * input.
 */
using System.Diagnostics;
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Wreckyard.Game;

namespace Wreckyard.Bench.UI;

/// <summary>
/// The interface's per-frame cost headless: three canvases with rows of buttons (image, label, icon), a flying coin
/// burst and a pointer moving and tapping; both layout passes and the pointer cast run every frame.
/// </summary>
internal sealed class UiLayoutBenchmark : IBenchmark
{
    public string Name => "ui";
    public string Description => "interface layout, pointer casts and particles with ~600 elements: time and bytes per frame";

    public int Run(string[] args)
    {
        // The first argument is the number of cards per canvas; the default of 50 gives 3 x 50 x 4
        // = 600 elements.
        var cards = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 50;
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var input = new ScriptedInputSource(1080, 1920);
        rt.Input.Source = input;
        var elements = 0;
        for (var c = 0; c < 3; c++)
        {
            var canvas = UiFactory.CreateCanvas($"Canvas{c}", c, 0.5f);
            var row = UiFactory.CreateElement("Row", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(1000, 1800));
            var group = row.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 4;
            for (var i = 0; i < cards; i++)
            {
                var b = UiFactory.CreateButton($"B{i}", row.Transform, Vector2.Zero, new Vector2(900, 30), Vector2.Zero,
                    UiSprites.Get(UiSprites.Button), Color.White, "升级 <color=#FF2828>1.23K</color>", 24, Color.Black);
                UiFactory.AddImage(UiFactory.CreateElement("Icon", b.Transform, new Vector2(0, 0.5f), new Vector2(30, 30)), GameIcons.Get(GameIcons.Cash), Color.White);
                // A fixed tally per card, not a query: keep it in step with what the loop creates.
                // Canvases, rows and the coin emitter are left out.
                elements += 4;
            }
        }
        var emitterCanvas = UiFactory.CreateCanvas("Coins", 10, 0.5f);
        var target = UiFactory.CreateElement("Counter", emitterCanvas.Transform, new Vector2(0, 1), new Vector2(200, 80));
        var emitter = UiFactory.CreateElement("Emitter", emitterCanvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(10, 10))
            .GameObject.AddComponent<UiParticleEmitter>();
        emitter.Target = target;
        emitter.SetBurst(0, new ParticleBurst(0f, 25));
        const int frames = 6000;
        var run = FrameSampler.Measure(rt, frames, warmUp: 300, beforeFrame: i =>
        {
            // Frame numbers divisible by 60 replay the burst.
            if (i % 60 == 0) emitter.Play();
            // Stays within x 240 to 840 and y 360 to 1560, inside the 1080 x 1920 screen.
            input.PointerPosition = new Vector2(540 + 300 * MathF.Sin(i * 0.05f), 960 + 600 * MathF.Cos(i * 0.03f));
            // Held for five frames of every 20 and released for 15, which makes repeated taps.
            input.PointerHeld = i % 20 < 5;
        });
        run.Print($"ui: {elements} elements on 3 canvases, a 25-coin burst every second, {frames} frames");
        rt.Dispose();
        return 0;
    }
}
