namespace Wreckyard.Game;

/// <summary>
/// Objects the initialization scene makes once per process, in this order. Those that must outlive the
/// initialization scene keep themselves across scene loads.
/// </summary>
public static class SingleLoadObjects
{
    public static List<Template> All() => new() { ServiceTemplates.ADManagerTemplate, ServiceTemplates.AudioManagerTemplate };
}
