namespace Wreckyard.Game;

/// <summary>
/// State that lives for the whole process and survives level reloads. It is kept with the running world (one per
/// process in the game), so a fresh world in a test starts from the process's initial values.
/// </summary>
internal static class ProcessWide<T> where T : class, new()
{
    private static readonly Func<T> Create = static () => new T();

    public static T State => Runtime.Current.GetService(Create);
}
