/*
 * Checks the catch banner, the markers over caught players and the disguise label. Each test
 * enters a bare headless host and builds the few objects it needs. The two timed tests use a step
 * of 0.1 s, so their step counts read as tenths of a second.
 */
using Engine;

namespace Game.Tests.Hiders;

public class IndicatorTests
{
    /// <summary>
    /// Wires a banner with a two-state controller. FoundAnim lasts 2 s, and the expected progress
    /// in the banner test depends on that length.
    /// </summary>
    private static RankBoard Board()
    {
        var go = new GameObject("Rank Board");
        var board = go.AddComponent<RankBoard>();
        board.nameText = HiderFixture.Child(go, "Name").AddComponent<Text>();
        board.animator = go.AddComponent<Animator>();
        var c = new AnimatorController("banner");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.AddState("FoundAnim", new AnimationClip("FoundAnim", 2f));
        board.animator.runtimeAnimatorController = c;
        return board;
    }

    [Fact]
    public void The_banner_names_the_last_catch_and_restarts_a_quarter_in()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var board = Board();
        board.SetupRankBoard();
        Assert.False(board.gameObject.activeSelf);
        Assert.Equal("", board.nameText.text);

        board.UpdateRankBoard("Maya");
        host.Step(5);
        // The first banner has run 0.5 s of 2 s by now, from 0.25 to about 0.5. Without a restart
        // the next step would read about 0.55, beyond the range checked below.
        board.UpdateRankBoard("Theo");
        host.Step();
        Assert.True(board.gameObject.activeSelf);
        Assert.Equal("Theo", board.nameText.text);
        var info = board.animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("FoundAnim"));
        Assert.InRange(info.normalizedTime, 0.25f, 0.25f + 0.1f / 2f + 1e-3f);
    }

    [Fact]
    public void The_humans_marker_hides_a_second_after_its_own_catch_whatever_other_markers_do()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var human = HiderFixture.NewPlayer<Player>("You").found;
        var bot = HiderFixture.NewPlayer<Player>("Bot").found;
        human.FoundMain();
        Assert.True(human.gameObject.activeSelf);
        Assert.True(human.discovered.activeSelf);
        host.Step(5);
        // The human's marker is 0.5 s old here. It must still show at 0.9 s and be gone at 1.1 s;
        // if the bot's catch restarted its timer, it would last until 1.5 s.
        bot.FoundSomeone("Bot");
        host.Step(4);
        Assert.True(human.gameObject.activeSelf);
        host.Step(2);
        Assert.False(human.gameObject.activeSelf);
        Assert.False(human.discovered.activeSelf);
        // A bot's marker stays, without the "discovered" part.
        Assert.True(bot.gameObject.activeSelf);
        Assert.False(bot.discovered.activeSelf);
    }

    [Fact]
    public void The_disguise_label_shows_the_name_while_disguises_are_handed_out()
    {
        new HeadlessHost().Enter();
        var go = new GameObject("Label");
        var label = go.AddComponent<NameOfObjectHide>();
        label.text = go.AddComponent<Text>();
        label.SetNameOfObjectHide("Lamp");
        label.EnableNameText();
        Assert.Equal("Lamp", label.text.text);
        Assert.True(go.activeSelf);
        label.DisableNameText();
        Assert.False(go.activeSelf);
    }
}
