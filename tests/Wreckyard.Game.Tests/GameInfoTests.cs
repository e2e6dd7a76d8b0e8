/*
 * Pins the game's title to the exact Latin spelling Wreckyard.
 */
using Wreckyard.Game;
using Xunit;

namespace Wreckyard.Game.Tests;

public class GameInfoTests
{
    [Fact]
    public void TitleIsInLatinLetters() => Assert.Equal("Wreckyard", GameInfo.Title);
}
