/*
 * Keeps the list of self-updating brains, which CameraBrain joins and leaves through Add and
 * Remove, and passes each the scaled frame time.
 */
namespace Wreckyard.Engine;

/// <summary>Updates the brains that update themselves, after the late-frame calls.</summary>
internal sealed class CameraBrainSystem : IFrameSystem
{
    private readonly List<CameraBrain> brains = new(2);

    public static CameraBrainSystem Current => Runtime.Current.GetSystem(FramePhase.AfterLateUpdate, static () => new CameraBrainSystem());

    public void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => brains.Remove(brain);

    public void Tick(TimeState time)
    {
        // Runs backwards so a brain removing itself mid-update shifts none still waiting.
        for (var i = brains.Count - 1; i >= 0; i--) brains[i].ManualUpdate(time.DeltaTime);
    }
}
