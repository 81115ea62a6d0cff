/*
 * Checks how label markup is split into styled runs and how a label lays those runs out in its
 * rectangle. The parsing cases call RichText.Parse directly and compare its runs in a compact text
 * form. The layout cases build a Text with a known size, call GetLayout with estimated font
 * metrics, and compare positions worked out by hand. Those numbers depend on font size 10 and on a
 * rectangle centred on the origin with y pointing up.
 */
using Engine;

namespace Engine.Tests.UI;

public class TextTests
{
    private static string Show(List<RichRun> runs) => string.Join("|", runs.Select(r => r.Kind switch
    {
        RichRunKind.LineBreak => "BR",
        RichRunKind.Sprite => $"S{r.SpriteIndex}",
        _ => r.Text + (r.Color is { } c ? "@" + c.ToHex() : "") + (r.Bold ? "!b" : "") + (r.Size is { } s ? "~" + s : ""),
    }));

    /// <summary>
    /// The base size is 36, so size=50% gives 18. Short colours double their digits and a missing
    /// alpha becomes FF. Closing an inner colour brings back the outer one, and a stray closing tag
    /// vanishes, while unknown tags and bad values stay as visible text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<sprite=0> 250", "S0| 250")]
    [InlineData("<sprite index=2>FREE", "S2|FREE")]
    [InlineData("a<color=#FF0000>red</color>b", "a|red@#FF0000FF|b")]
    [InlineData("<color=\"#00ff0080\">g</color>", "g@#00FF0080")]
    [InlineData("<#0000FF>blue", "blue@#0000FFFF")]
    [InlineData("<color=yellow>y", "y@#FFEB04FF")]
    [InlineData("<color=#f00>a<color=#0f0>b</color>c</color>d", "a@#FF0000FF|b@#00FF00FF|c@#FF0000FF|d")]
    [InlineData("<b>Round</b> Win", "Round!b| Win")]
    [InlineData("<B>x</B>", "x!b")]
    [InlineData("You can run faster\nin 7 seconds!", "You can run faster|BR|in 7 seconds!")]
    [InlineData("one<br>two", "one|BR|two")]
    [InlineData("<size=50>big</size>n", "big~50|n")]
    [InlineData("<size=50%>half", "half~18")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=notacolour>x", "<color=notacolour>x")]
    [InlineData("<sprite=-1>", "<sprite=-1>")]
    [InlineData("<i>it</i>", "<i>it</i>")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("</color>stray", "stray")]
    [InlineData("", "")]
    public void markup_parses_into_runs(string text, string expected) => Assert.Equal(expected, Show(RichText.Parse(text, 36f)));

    /// <summary>
    /// With rich off, even a valid tag must come back as one unstyled run.
    /// </summary>
    [Fact]
    public void plain_labels_show_markup_as_written()
        => Assert.Equal("<b>x</b>", Show(RichText.Parse("<b>x</b>", 36f, rich: false)));

    private static Text Label(string text, float w, float h, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = GameObject.CreateTemplate("l").AddComponent<Text>();
        t.rectTransform.sizeDelta = new Vector2(w, h);
        t.fontSize = 10f; t.alignment = align; t.text = text;
        return t;
    }

    [Fact]
    public void lines_wrap_at_spaces_and_cut_overlong_words()
    {
        // Estimate metrics: 5.6 per letter, 3.2 per space at size 10.
        var l = Label("aaaa bbbb cccc", 50, 100).GetLayout(ApproximateFontMetrics.Instance);
        // "aaaa bbbb" takes 8 × 5.6 + 3.2 = 48 of the 50 units; adding " cccc" would make 73.6, so
        // the line breaks there and the space at the break is dropped.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, l.runs.Select(r => r.text));
        Assert.Equal(2, l.lineCount);
        var cut = Label("abcdefghijklmnop", 50, 100).GetLayout(ApproximateFontMetrics.Instance);
        // Eight letters take 44.8 and a ninth would reach 50.4, so a word with no space in it is
        // cut after the eighth.
        Assert.Equal(new[] { "abcdefgh", "ijklmnop" }, cut.runs.Select(r => r.text));
        var noWrap = Label("aaaa bbbb cccc", 50, 100);
        noWrap.enableWordWrapping = false;
        // The same text is 73.6 wide and now runs past the rectangle instead of breaking.
        Assert.Equal(1, noWrap.GetLayout(ApproximateFontMetrics.Instance).lineCount);
    }

    [Fact]
    public void alignment_places_lines_in_the_rectangle()
    {
        var t = Label("ab", 100, 60, TextAnchor.MiddleCenter);
        var run = t.GetLayout(ApproximateFontMetrics.Instance).runs.Single();
        Assert.Equal(-5.6f, run.topLeft.X, 3);           // centred: two letters of 5.6
        Assert.Equal(5f, run.topLeft.Y, 3);              // one line of 10 centred on 0
        t.alignment = TextAnchor.LowerRight;
        // The label was already laid out once, so this also shows that a new alignment yields new
        // positions.
        run = t.GetLayout(ApproximateFontMetrics.Instance).runs.Single();
        // The right edge is at 50 and the text is 11.2 wide, so it starts at 38.8.
        Assert.Equal(50f - 11.2f, run.topLeft.X, 3);
        // The bottom edge is at -30; topLeft is the top of the line, hence one line height of 10
        // above it.
        Assert.Equal(-30f + 10f, run.topLeft.Y, 3);
    }

    [Fact]
    public void inline_sprites_take_their_place_in_the_line()
    {
        var t = Label("<sprite=0> 250", 200, 50);
        t.sprites.Add(Sprite.Solid(8, 8, Color.white));
        var l = t.GetLayout(ApproximateFontMetrics.Instance);
        var sp = l.sprites.Single();
        // The 8 × 8 picture is scaled to the font size of 10, not drawn at its own size.
        Assert.Equal(10f, sp.rect.height, 3);
        Assert.True(l.runs.Single().topLeft.X >= sp.rect.xMax, "the number follows the picture");
        // An index with no picture draws nothing rather than failing.
        var missing = Label("<sprite=3>x", 200, 50).GetLayout(ApproximateFontMetrics.Instance);
        Assert.Empty(missing.sprites);
        Assert.Equal("x", missing.runs.Single().text);
    }

    [Fact]
    public void colours_keep_the_label_alpha_and_the_layout_is_cached_until_something_changes()
    {
        var t = Label("<color=#ff0000>a</color>b", 200, 50);
        t.color = new Color(1, 1, 1, 0.5f);
        var l = t.GetLayout(ApproximateFontMetrics.Instance);
        // Red comes from the tag and the 0.5 alpha from the label, so fading a label also fades
        // its coloured parts.
        Assert.Equal(new Color(1, 0, 0, 0.5f), l.runs[0].color);
        // The same object must come back while nothing has changed, which is why identity is
        // compared and not content.
        Assert.Same(l, t.GetLayout(ApproximateFontMetrics.Instance));
        t.text = "<color=#ff0000>a</color>c";
        Assert.NotSame(l, t.GetLayout(ApproximateFontMetrics.Instance));
    }

    [Fact]
    public void auto_size_shrinks_to_fit_between_the_limits()
    {
        var t = Label("a long label that cannot fit at full size", 100, 30);
        // At size 40 the text would be 841.6 wide on one line, far beyond 100, so the search has
        // to go well below the maximum.
        t.enableAutoSizing = true; t.fontSizeMin = 4; t.fontSizeMax = 40;
        var l = t.GetLayout(ApproximateFontMetrics.Instance);
        Assert.InRange(l.fontSize, 4f, 20f);
        // The half unit of slack allows for a size search that stops close to the exact fit.
        Assert.True(l.size.Y <= 30.5f && l.size.X <= 100.5f);
        t.text = "hi";
        // At size 30 "hi" is only 33.6 wide, so the height of 30 stops the growth before the
        // maximum of 40 does.
        Assert.InRange(t.GetLayout(ApproximateFontMetrics.Instance).fontSize, 29.5f, 30.5f); // limited by the height
    }
}
