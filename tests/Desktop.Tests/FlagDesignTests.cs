/*
 * Checks FlagDesign.Parse on names of the form flag:kind:colours, where a good name gives a kind
 * with its colours and a malformed one gives null. The last test passes the game's own flags
 * through the same parser, so a badly written sprite name there fails here.
 */
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Desktop.Tests;

public sealed class FlagDesignTests
{
    /// <summary>
    /// The one-colour row shows that a single stripe is allowed. The last row has blanks around a
    /// colour and an eight-digit colour, and both must be accepted.
    /// </summary>
    [Theory]
    [InlineData("flag:v:#0055A4,#FFFFFF,#EF4135", "Vertical", 3)]
    [InlineData("flag:h:#0057B7,#FFD700", "Horizontal", 2)]
    [InlineData("flag:h:#FFFFFF", "Horizontal", 1)]
    [InlineData("flag:disc:#FFFFFF,#BC002D", "Disc", 2)]
    [InlineData("flag:cross:#BA0C2F,#FFFFFF,#00205B", "Cross", 3)]
    [InlineData("flag:plus:#DA291C,#FFFFFF", "Plus", 2)]
    [InlineData("flag:check:#FFFFFF,#2B2D42", "Check", 2)]
    [InlineData("flag:v: #0055A4 ,#FFFFFF80", "Vertical", 2)]
    public void Parse_ReadsKindAndColours(string sprite, string kind, int colours)
    {
        var flag = FlagDesign.Parse(sprite);

        Assert.NotNull(flag);
        Assert.Equal(kind, flag.Kind.ToString());
        Assert.Equal(colours, flag.Colors.Length);
    }

    /// <summary>
    /// Colour counts are limited by kind: a disc with one, a plus with three and a cross with four
    /// are refused, and stripes have an upper limit too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("icon:lock")]
    [InlineData("flag:")]
    [InlineData("flag:v")]
    [InlineData("flag:stars:#FFFFFF")]
    [InlineData("flag:v:")]
    [InlineData("flag:v:#12345")]
    [InlineData("flag:v:#GGGGGG")]
    [InlineData("flag:v:FFFFFF")]
    [InlineData("flag:disc:#FFFFFF")]
    [InlineData("flag:plus:#FFFFFF,#000000,#FF0000")]
    [InlineData("flag:cross:#FFFFFF,#000000,#FF0000,#00FF00")]
    [InlineData("flag:v:#FFFFFF:#000000")]
    [InlineData("flag:h:#111111,#111111,#111111,#111111,#111111,#111111,#111111,#111111,#111111,#111111,#111111,#111111,#111111")]
    public void Parse_RefusesMalformedNames(string? sprite) => Assert.Null(FlagDesign.Parse(sprite));

    [Fact]
    public void EveryNameTagFlag_IsAWellFormedFlag_AndThereAreAtLeastThirtyDistinctOnes()
    {
        var sprites = Flags.Sprites();

        Assert.All(sprites, s => Assert.NotNull(FlagDesign.Parse(s)));
        Assert.True(sprites.Distinct().Count() >= 30);
        // Sprites and different countries must match in number.
        Assert.Equal(sprites.Length, Flags.All.Select(f => f.Country).Distinct().Count());
    }
}
