using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.HunterTests;

/// <summary>The computer hunter in the real game scene: its targets, its clips, its sight and its lock.</summary>
public class HunterTests
{
    /// <summary>A match of the given level played from the menu up to the start of the hunt.</summary>
    private static MatchHarness AtHunt(int level, int seed = 7)
    {
        var h = new MatchHarness(seed, prepare: s => s.SetInt("level", level));
        h.PressPlayAndStartHiding();
        // Up to the hunter's first walk, which its ready-to-catch clip starts.
        h.Until(() =>
        {
            if (h.TutorialShown) h.TapTutorial();
            return h.Hunter.hunting;
        }, 50f, "The first walk");
        // At level 1 the first walk opens the tutorial's hunt screens, which freeze the game until done.
        if (level <= 1)
            h.Until(() =>
            {
                if (h.TutorialShown) h.TapTutorial();
                return h.Tutorial.trigger;
            }, 20f, "The tutorial's hunt screens");
        return h;
    }

    private static List<NormalObject> AddProps(MatchHarness h, params float[] heights)
    {
        var room = h.Game.curRoom!;
        // Only these props: the room's own are set aside.
        foreach (var own in room.listNormalObjs) own.gameObject.SetActive(false);
        room.listNormalObjs.Clear();
        var list = new List<NormalObject>();
        for (int i = 0; i < heights.Length; i++)
        {
            var go = new GameObject("Prop " + i);
            go.transform.SetParent(room.transform, false);
            go.transform.position = new Vector3(10 + i * 3, heights[i], 10);
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            var prop = go.AddComponent<NormalObject>();
            prop.rigid = body;
            room.listNormalObjs.Add(prop);
            list.Add(prop);
        }
        return list;
    }

    [Fact]
    public void Targets_are_bots_in_list_order_unhidden_always_hidden_by_a_coin_then_props_four_or_five_in_all()
    {
        var h = AtHunt(level: 2);
        var props = AddProps(h, 0, 0, 0, 0, 0, 0);
        var bots = h.Game.listPlayers.Skip(1).Where(p => p.role == Role.Hide).ToList();
        Assert.Equal(6, bots.Count);
        var counts = new HashSet<int>();
        int hiddenPicked = 0, propsSeen = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            // Bots 1, 3 and 5 of the hiders did not hide; the others did.
            for (int i = 0; i < bots.Count; i++) bots[i].isHideSucceed = i % 2 == 1;
            h.World.Reseed(seed);
            h.Hunter.SetupHunter();
            var t = h.Hunter.listPositionForHunts;
            counts.Add(h.Hunter.numberHunt);
            Assert.Equal(h.Hunter.numberHunt, t.Count);
            Assert.InRange(t.Count, 4, 5);
            Assert.DoesNotContain(h.Human.transform, t);
            Assert.Equal((int)AnimationIndex.ReadyToCatch, h.Hunter.hunterAnim.GetAnim());

            // One pass over the players: the chosen bots keep the list's order, every unhidden bot before the
            // last chosen one is there, and props follow in the room's order.
            var chosen = t.TakeWhile(x => x.GetComponent<Player>() != null).Select(x => x.GetComponent<Player>()!).ToList();
            Assert.Equal(chosen, bots.Where(chosen.Contains));
            int last = chosen.Count == 0 ? -1 : bots.IndexOf(chosen[^1]);
            Assert.All(bots.Take(last + 1).Where(b => !b.isHideSucceed), b => Assert.Contains(b, chosen));
            var tail = t.Skip(chosen.Count).ToList();
            Assert.Equal(props.Select(p => p.transform).Take(tail.Count), tail);
            if (tail.Count > 0) Assert.All(bots.Where(b => !b.isHideSucceed), b => Assert.Contains(b, chosen));
            hiddenPicked += chosen.Count(b => b.isHideSucceed);
            propsSeen += tail.Count;
        }
        Assert.Equal(new HashSet<int> { 4, 5 }, counts);
        Assert.True(hiddenPicked > 0 && propsSeen > 0);
    }

    [Fact]
    public void Few_candidates_cap_the_hunt_and_none_ends_it_through_the_end_chain()
    {
        var h = AtHunt(level: 1);
        var bots = h.Game.listPlayers.Skip(1).ToList();
        foreach (var b in bots) b.role = Role.Hunt;
        bots[2].role = Role.Hide;
        bots[2].isHideSucceed = false;
        AddProps(h, 0);
        h.Hunter.SetupHunter();
        Assert.Equal(2, h.Hunter.numberHunt);
        Assert.Equal(new[] { bots[2].transform, h.Game.curRoom!.listNormalObjs[0].transform }, h.Hunter.listPositionForHunts);

        // No bot and no prop: the hunt closes the match as after its last target.
        bots[2].role = Role.Hunt;
        h.Game.curRoom.listNormalObjs.Clear();
        h.Hunter.SetupHunter();
        Assert.Equal(0, h.Hunter.numberHunt);
        Assert.Equal(GameState.EndGame, h.Game.state);
        h.Until(() => h.UI.endGamePanel.activeInHierarchy, 10f, "The end panel");
    }

    [Theory]
    [InlineData(true, 7f, AnimationIndex.Eat)]
    [InlineData(true, 7.5f, AnimationIndex.Eat2)]
    [InlineData(false, -7f, AnimationIndex.Seek)]
    [InlineData(false, 9f, AnimationIndex.Seek2)]
    public void Low_and_high_grabs_split_at_seven_units_above_the_floor(bool hider, float height, AnimationIndex expected)
    {
        var h = AtHunt(level: 2);
        var ground = h.Game.curRoom!.groundPos.position.Y;
        Transform target;
        if (hider)
        {
            var bot = h.Game.listPlayers.Skip(1).First(p => p.role == Role.Hide);
            bot.transform.position = new Vector3(5, ground + height, 5);
            target = bot.transform;
        }
        else target = AddProps(h, ground + height)[0].transform;
        ArriveAt(h, target);
        h.Hunter.Catch();
        Assert.Equal((int)expected, h.Hunter.hunterAnim.GetAnim());
    }

    [Fact]
    public void A_grabbed_bot_is_eaten_at_normal_speed_and_nothing_is_left_in_the_hand()
    {
        var h = AtHunt(level: 2);
        var bot = h.Game.listPlayers.Skip(1).First(p => p.role == Role.Hide);
        h.Human.isHideSucceed = true;
        ArriveAt(h, bot.transform);
        h.Hunter.Catch();
        var skin = h.Hunter.hunterAnim;
        h.Until(() => bot.skinHolder.transform.IsChildOf(skin.transform), 3f, "The grab");
        Assert.Equal(1f, skin.anim.speed);
        h.Until(() => bot.isDead, 5f, "The eating");
        // The last catch hands over to the end chain, which lets go of the hider.
        h.Until(() => h.Game.state == GameState.EndGame, 3f, "The end chain");
        Assert.False(bot.skinHolder.transform.IsChildOf(skin.transform));
        Assert.Same(bot.body.transform, bot.skinHolder.transform.parent);
    }

    /// <summary>The human in front of the walking hunter, moving or not.</summary>
    private static void PutHumanAhead(MatchHarness h, float distance, float degrees, bool moving)
    {
        var hunter = h.Hunter.transform;
        var dir = Vector3.Transform(hunter.forward.Flat().Normalized(), Rot.Euler(0, degrees, 0));
        h.Human.transform.position = hunter.position + dir * distance + new Vector3(0, 3, 0);
        h.Human.isStopped = !moving;
    }

    private static MatchHarness Walking(int level)
    {
        var h = AtHunt(level);
        h.Human.canRun = false;
        return h;
    }

    /// <summary>Sends the hunter to one target and stops it there, as the end of a walk does, ready to grab.</summary>
    private static void ArriveAt(MatchHarness h, Transform target)
    {
        h.Hunter.listPositionForHunts.Clear();
        h.Hunter.listPositionForHunts.Add(target);
        h.Hunter.numberHunt = 1;
        h.Hunter.indexHunt = 0;
        h.Hunter.FindNext();
        h.Hunter.hunting = false;
        h.Hunter.agent.enabled = false;
    }

    [Theory]
    [InlineData(2, 15f, 25f, true, false, true)]
    [InlineData(2, 26f, 0f, true, false, false)]
    [InlineData(2, 10f, 75f, true, false, false)]
    [InlineData(2, 10f, 0f, false, false, false)]   // standing still
    [InlineData(2, 10f, 0f, true, true, false)]     // invisible
    [InlineData(1, 5f, 0f, true, false, false)]     // never at level 1
    public void A_moving_human_in_the_cone_is_locked_from_level_two(int level, float distance, float degrees, bool moving, bool invisible, bool locked)
    {
        var h = Walking(level);
        PutHumanAhead(h, distance, degrees, moving);
        h.Human.isInvisible = invisible;
        // One frame: the walking hunter moves and turns a little; the margins of the cases allow for it.
        h.Step();
        Assert.Equal(locked, h.Hunter.mainLocked);
        if (!locked) return;
        Assert.True(h.Hunter.catchWhenMove);
        Assert.False(h.Hunter.hunting);
        Assert.False(h.Hunter.agent.enabled);
        Assert.Equal((int)AnimationIndex.ScaryIdle, h.Hunter.hunterAnim.GetAnim());
        Assert.Same(h.UI.vcam9, CameraSwitcher.activeCamera);
        // The scary clip starts the chase on the chase camera.
        h.Until(() => h.Hunter.hunting, 3f, "The chase");
        Assert.Same(h.UI.vcam8, CameraSwitcher.activeCamera);
        Assert.Same(h.Human.transform, h.Hunter.CurrentTarget);
    }

    [Fact]
    public void The_locked_human_is_eaten_slowly_and_then_the_end_chain_runs()
    {
        var h = Walking(level: 2);
        PutHumanAhead(h, 8f, 0f, moving: true);
        h.Step(2);
        Assert.True(h.Hunter.mainLocked);
        h.Human.isStopped = true;
        // The chase walks to the human and stops; then the catch.
        h.Until(() => h.Hunter.hunting, 3f, "The chase");
        h.Hunter.hunting = false;
        h.Hunter.agent.enabled = false;
        h.Hunter.Catch();
        var skin = h.Hunter.hunterAnim;
        h.Until(() => h.Human.skinHolder.transform.IsChildOf(skin.transform), 5f, "The grab");
        Assert.Equal(0.3f, skin.anim.speed, 3);
        h.Until(() => h.Human.isDead, 10f, "The slow eating");
        Assert.Equal(1f, skin.anim.speed);
        Assert.Equal(Result.Lose, h.Game.result);
        h.Until(() => h.Game.state == GameState.EndGame, 5f, "The end chain");
        Assert.True(h.Hunter.MainPlayerHunted);
        // Only one lock per hunt: moving in front again changes nothing.
        Assert.False(h.Hunter.hunting);
    }

    [Fact]
    public void After_the_last_target_a_human_who_did_not_hide_is_locked_whatever_the_distance()
    {
        var h = Walking(level: 2);
        h.Human.isHideSucceed = false;
        h.Human.isInvisible = false;
        h.Human.isStopped = true;
        h.Human.transform.position = h.Hunter.transform.position + new Vector3(200, 0, 0);
        h.Hunter.indexHunt = h.Hunter.numberHunt - 1;
        h.Hunter.FindPeopleComplete();
        Assert.True(h.Hunter.mainLocked);
        Assert.Equal((int)AnimationIndex.ScaryIdle, h.Hunter.hunterAnim.GetAnim());
    }

    [Fact]
    public void Hunter_skins_follow_the_stored_hunter_and_a_preview_lasts_one_build()
    {
        var h = new MatchHarness(seed: 2, prepare: s => s.SetInt("index_hunter", 2));
        var hunter = h.Hunter;
        Assert.Equal(2, hunter.hunterIndex);
        Assert.StartsWith("Hunter " + Content.Hunters.HunterSkins.Names[2], hunter.hunterAnim.name);
        Assert.Same(hunter, hunter.hunterAnim.hunter);
        Assert.Same(hunter.hunterSkinHolder.transform, hunter.hunterAnim.transform.parent);

        hunter.SetPreviewHunterSkin(0);
        Assert.StartsWith("Hunter " + Content.Hunters.HunterSkins.Names[0], hunter.hunterAnim.name);
        Assert.True(hunter.setNewHunter);
        Assert.False(hunter.gameObject.activeSelf);
        h.Step();
        hunter.SetHunterSkin();
        Assert.StartsWith("Hunter " + Content.Hunters.HunterSkins.Names[2], hunter.hunterAnim.name);
        var kept = hunter.hunterAnim;
        hunter.SetHunterSkin();
        Assert.Same(kept, hunter.hunterAnim);
        Assert.Single(hunter.hunterSkinHolder.GetComponentsInChildren<AnimController>(true));
    }

    [Fact]
    public void A_skin_shown_outside_a_hunt_plays_every_clip_without_effect()
    {
        var h = new MatchHarness(seed: 2);
        var preview = EngineObject.Instantiate(h.Game.skinData.listHunters[1]);
        Assert.Null(preview.hunter);
        foreach (AnimationIndex state in Enum.GetValues<AnimationIndex>())
        {
            preview.PlayAnim(state);
            h.Seconds(3.5f);
        }
        // Events reached the skin; nothing was held, thrown, eaten or started.
        Assert.Equal(GameState.Waiting, h.Game.state);
        Assert.False(h.Hunter.hunting);
        Assert.All(h.Game.listPlayers, p => Assert.False(p.isDead));
    }
}
