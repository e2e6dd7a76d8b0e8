using Raylib_cs;
using Wreckyard.Engine;
using Color = Raylib_cs.Color;

namespace Wreckyard.Desktop.Rendering;

/// <summary>
/// A band along the bottom of the window while progress is not reaching the disk (a read-only data folder, a full
/// disk, a damaged save that must be left alone), so the player never plays on believing the game keeps it.
/// </summary>
internal sealed class SavingNotice : IScreenOverlay
{
    private const int TextSize = 14;
    private const int LineHeight = 17;
    private readonly Func<string?> problem;
    private readonly ScreenText text = new();
    private readonly List<string> lines = new();
    private string? wrapped;
    private int wrappedWidth;

    public SavingNotice(Func<string?> problem) => this.problem = problem;

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        var message = problem();
        if (message is null) return;
        if (!ReferenceEquals(message, wrapped) || wrappedWidth != screenWidth) Wrap(message, screenWidth);
        var height = lines.Count * LineHeight + 10;
        Raylib.DrawRectangle(0, screenHeight - height, screenWidth, height, new Color(120, 20, 20, 220));
        for (var i = 0; i < lines.Count; i++)
        {
            text.Clear().Append(lines[i]).Draw(8, screenHeight - height + 5 + i * LineHeight, TextSize, Color.White);
        }
    }

    // Only when the message or the window changes: the default font is about 8 pixels a character at this size.
    private void Wrap(string message, int width)
    {
        wrapped = message;
        wrappedWidth = width;
        lines.Clear();
        var perLine = Math.Max(20, (width - 16) / 8);
        var line = new System.Text.StringBuilder();
        foreach (var word in message.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
    }
}
