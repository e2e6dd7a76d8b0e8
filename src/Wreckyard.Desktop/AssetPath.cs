namespace Wreckyard.Desktop;

/// <summary>Files of the Assets folder: beside the executable (a build or a release), else in the source tree above it.</summary>
internal static class AssetPath
{
    public static string? Find(string relative)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Assets", relative);
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Wreckyard.Desktop", "Assets", relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
