/*
 * Checks the opening show of a match: the timing and effect of its steps, the roulette, the names
 * and disguises dealt at a build, and the saved skin. A test that needs a match constructs a
 * GameScene with a seed, level or stored values, advances it with Frames, Seconds or Until, and
 * then reads the outcome from Gc and Ui. The two roulette angle tests do without that scene and
 * put a lone RoleRandom in a HeadlessHost. CameraSwitcher.activeCamera and Time.timeScale are
 * static, so what a test reads or sets there is not held by its own scene object.
 */
using Engine;
using Game;

namespace Game.Tests.Match;

public class IntroTests
{
    [Fact]
    public void The_intro_steps_after_2_5_then_2_2_2_and_3_seconds()
    {
        var s = new GameScene();
        s.ToMenuAndPlay();
        float start = s.Now;
        var seen = new List<(CameraState state, float at)>();
        var last = s.Gc.camState;
        Assert.Equal(CameraState.Play, last);
        Assert.Equal(GameState.Waiting, s.Gc.state);
        // The 20 second cap ends the loop if the show stalls, so the test then fails on the list
        // below instead of hanging.
        while (seen.Count < 5 && s.Now - start < 20f)
        {
            s.Frames();
            // The assignment inside the tuple also moves last on, so a state is recorded once, in
            // the first frame that shows it.
            if (s.Gc.camState != last) seen.Add((last = s.Gc.camState, s.Now - start));
        }

        Assert.Equal(new[] { CameraState.DoRoulet, CameraState.RouletDone, CameraState.HunterDisable, CameraState.HideUnderObject, CameraState.PlayHide },
            seen.Select(x => x.state));
        // Each wait counts down in whole frames, so a step may come one frame after its exact moment.
        float[] waits = { 2.5f, 2f, 2f, 2f, 3f };
        for (int i = 0; i < 5; i++)
        {
            // The recorded times count from Play, so a single wait is the difference to the step
            // before: ideal times of 2.5, 4.5 and 6.5 give waits of 2.5, 2 and 2.
            float took = seen[i].at - (i == 0 ? 0f : seen[i - 1].at);
            Assert.InRange(took, waits[i] - 0.001f, waits[i] + GameScene.Step + 0.001f);
        }
        // 2.5 + 2 + 2 + 2 + 3 = 11.5, and each of the five waits may overrun by one frame, hence
        // five steps of slack.
        Assert.InRange(seen[4].at, 11.5f - 0.001f, 11.5f + 5 * GameScene.Step);
        Assert.False(s.Gc.changeStateCamera);
        // Level 1 goes straight into the hiding phase.
        Assert.Equal(GameState.Playing, s.Gc.state);
    }

    [Fact]
    public void Each_step_does_its_part_of_the_show()
    {
        var s = new GameScene(seed: 3);
        var gc = s.Gc;
        s.ToMenuAndPlay();
        Assert.Equal(s.Ui.vcam4, CameraSwitcher.activeCamera);
        Assert.Equal(1.5f, s.Ui.mainCam.DefaultBlend);
        Assert.False(s.Ui.mainMenuPanel.activeSelf);
        Assert.True(s.Ui.gameplayPanel.activeSelf);

        Assert.True(s.Until(() => gc.camState == CameraState.DoRoulet));
        // Single throws unless exactly one player has the hunter's role, so this line also checks
        // the count.
        var hunted = gc.listPlayers.Single(p => p.role == Role.Hunt);
        Assert.NotSame(gc.listPlayers[0], hunted);
        Assert.All(gc.listPlayers, p => Assert.True(p.skinHolder.activeSelf));
        Assert.True(gc.curRoom!.beginController.roleRandom.gameObject.activeSelf);

        Assert.True(s.Until(() => gc.camState == CameraState.RouletDone));
        // The chosen bot is swapped for the hunter: its own object goes off and the hunter's comes
        // on, 8.5 units above the same spot.
        Assert.False(hunted.gameObject.activeSelf);
        Assert.True(gc.hunter.gameObject.activeSelf);
        Assert.Equal(hunted.transform.position + new Vector3(0, 8.5f, 0), gc.hunter.transform.position);
        Assert.Equal(s.Ui.vcam5, CameraSwitcher.activeCamera);
        Assert.Equal(0.5f, s.Ui.mainCam.DefaultBlend);

        Assert.True(s.Until(() => gc.camState == CameraState.HunterDisable));
        Assert.False(gc.curRoom.beginController.roleRandom.gameObject.activeSelf);

        Assert.True(s.Until(() => gc.camState == CameraState.HideUnderObject));
        // The chosen bot is filtered out because the disguise is only required of the players who
        // hide.
        Assert.All(gc.listPlayers.Where(p => p.role == Role.Hide), p => Assert.True(p.IsDisguised));
        Assert.True(gc.joystick.activeSelf);
        Assert.True(gc.nameOfObjHide.gameObject.activeSelf);
        Assert.Equal(s.Ui.vcam1, CameraSwitcher.activeCamera);
    }

    [Fact]
    public void The_intro_stands_still_while_the_time_scale_is_zero()
    {
        var s = new GameScene();
        s.ToMenuAndPlay();
        Time.timeScale = 0f;
        // Ten seconds is four times the first wait of 2.5, so a count-down that ignored the time
        // scale would have moved on by now.
        s.Seconds(10f);
        Assert.Equal(CameraState.Play, s.Gc.camState);
        Assert.True(s.Gc.changeStateCamera);
        Time.timeScale = 1f;
        // The time scale must be back at 1 before this. The limit of 3 seconds leaves room for the
        // whole first wait.
        Assert.True(s.Until(() => s.Gc.camState == CameraState.DoRoulet, 3f));
    }

    [Fact]
    public void The_roulette_never_picks_the_human_and_with_two_players_always_picks_bot_1()
    {
        // The pick depends on the seed, so one run could miss the human by luck; twelve seeds make
        // that unlikely.
        for (int seed = 1; seed <= 12; seed++)
        {
            var s = new GameScene(seed);
            s.Frames(2);
            s.Gc.DoRoulet();
            Assert.Equal(Role.Hide, s.Gc.listPlayers[0].role);
            Assert.Single(s.Gc.listPlayers, p => p.role == Role.Hunt);
        }
        var two = new GameScene(5);
        two.Frames(2);
        // The surplus bots are switched off first, because after RemoveRange the list no longer
        // leads to them.
        foreach (var bot in two.Gc.listPlayers.Skip(2)) bot.gameObject.SetActive(false);
        two.Gc.listPlayers.RemoveRange(2, two.Gc.listPlayers.Count - 2);
        two.Gc.DoRoulet();
        // With the human at index 0 ruled out, index 1 is the only candidate left, so a single
        // seed is enough.
        Assert.Equal(Role.Hunt, two.Gc.listPlayers[1].role);
    }

    /// <summary>
    /// The angles follow 135 + 45 * (slot - 1), wrapped at 360: slot 6 gives 135 + 225 = 360, which
    /// is 0, and slot 7 gives 405, which is 45.
    /// </summary>
    [Theory]
    [InlineData(1, 135f)]
    [InlineData(2, 180f)]
    [InlineData(3, 225f)]
    [InlineData(4, 270f)]
    [InlineData(5, 315f)]
    [InlineData(6, 0f)]
    [InlineData(7, 45f)]
    public void The_roulette_turns_three_times_and_stops_on_the_chosen_slot(int hunted, float yaw)
    {
        new HeadlessHost(step: 0.02f).Enter();
        var pointer = new GameObject("Roulette").AddComponent<RoleRandom>();
        World.Current!.Step(0.02f);
        Assert.Equal(yaw, pointer.AngleForIndexHunt(hunted));

        pointer.Roulet(hunted);
        float turned = 0f, prev = pointer.transform.eulerAngles.Y;
        for (int i = 0; i < 110; i++)
        {
            World.Current.Step(0.02f);
            float now = pointer.transform.eulerAngles.Y;
            // eulerAngles wraps at 360 and would hide full turns, so the signed change of each
            // step is summed. That works while a step turns less than 180 degrees; here the
            // average is below 13.
            turned += Mathx.DeltaAngle(prev, now);
            prev = now;
        }
        // Three turns are 3 * 360 = 1080, so slot 2 has to add up to 1080 + 180 = 1260.
        Assert.Equal(1080f + yaw, turned, 0.5f);
        // The shift by 0.25 keeps a stop just short of 360 comparable with yaw 0: 359.9 becomes
        // 360.15, wraps to 0.15 and ends as -0.1.
        Assert.Equal(yaw, Mathx.Repeat(pointer.transform.eulerAngles.Y + 0.25f, 360f) - 0.25f, 0.3f);
    }

    /// <summary>
    /// The seven bot slots lie 45 degrees apart and leave just 90 free on the circle. Index 0, the
    /// first index past 7 and a negative one all fall back to it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-1)]
    public void Any_other_slot_is_the_humans_at_90_degrees(int index)
    {
        new HeadlessHost().Enter();
        var pointer = GameObject.CreateTemplate("Roulette").AddComponent<RoleRandom>();
        Assert.Equal(90f, pointer.AngleForIndexHunt(index));
    }

    [Fact]
    public void The_human_is_You_and_the_bots_take_entries_1_and_up_of_a_fresh_shuffle()
    {
        var s = new GameScene(seed: 9);
        s.Frames(2);
        var gc = s.Gc;
        var file = gc.textNames.text.Split('\n');
        Assert.Equal("You", gc.listPlayers[0].namePlayer);
        Assert.Equal("You", gc.listPlayers[0].namePlayerText.text);
        // Entry 0 of the shuffled names goes unused, because player 0 is called "You"; bot i takes
        // entry i.
        for (int i = 1; i < gc.listPlayers.Count; i++)
        {
            Assert.Equal(gc.listName[i], gc.listPlayers[i].namePlayer);
            Assert.Equal(gc.listName[i], gc.listPlayers[i].namePlayerText.text);
        }
        // Comparing the sorted lists shows that the shuffle neither lost nor doubled a name,
        // whatever order it left.
        Assert.Equal(file.OrderBy(x => x), gc.listName.OrderBy(x => x));

        // Every build reshuffles the previous order.
        var before = gc.listName.ToList();
        gc.PlayAgain();
        // before is a copy made with ToList, so it keeps the old order even if the shuffle works
        // in place.
        Assert.NotEqual(before, gc.listName);
        Assert.Equal("You", gc.listPlayers[0].namePlayer);
    }

    [Fact]
    public void Names_split_at_line_feeds_only()
    {
        var s = new GameScene(seed: 4);
        s.Frames(2);
        var gc = s.Gc;
        // Eight names that each end in a line feed split into nine entries, the last one empty,
        // and "Ann" keeps its carriage return.
        gc.listName = "Ann\r\nBo\nCy\nDi\nEd\nFlo\nGus\nHal\n".Split('\n').ToList();
        Assert.Equal(9, gc.listName.Count);
        gc.RandomBotName();
        var given = gc.listPlayers.Skip(1).Select(p => p.namePlayer).ToList();
        // RandomBotName shuffles before it hands out names, so listName is read after the call.
        // Seven bots take entries 1 to 7; entries 0 and 8 are left over.
        Assert.Equal(gc.listName.Skip(1).Take(7), given);
        Assert.Contains("Ann\r", gc.listName);
        Assert.Contains("", gc.listName);
    }

    [Fact]
    public void Disguises_come_in_authored_order_at_level_1_and_shuffled_later()
    {
        var s = new GameScene(seed: 2);
        s.Frames(2);
        Assert.Equal(Authored(s.Gc), Worn(s.Gc));
        // The human is player 0 and so wears the first authored object, whose name the label
        // shows.
        Assert.Equal(s.Gc.curRoom!.listObjectToHideInRoom[0].nameObject, s.Gc.nameOfObjHide.text.text);

        var later = new GameScene(seed: 2, level: 2);
        later.Frames(2);
        bool shuffled = false;
        // A shuffle can by chance leave the authored order, so up to five builds get a try.
        for (int i = 0; i < 5 && !shuffled; i++)
        {
            // Even when shuffled, the disguises come from the first objects of the room's list, as
            // many as there are players.
            Assert.Equal(Authored(later.Gc).OrderBy(x => x), Worn(later.Gc).OrderBy(x => x));
            shuffled = !Authored(later.Gc).SequenceEqual(Worn(later.Gc));
            later.Gc.PlayAgain();
        }
        Assert.True(shuffled);
    }

    /// <summary>
    /// Both helpers list names in player order, so they compare index by index. Take is needed
    /// because a room may hold more objects than players.
    /// </summary>
    private static List<string> Authored(GameController gc) => gc.curRoom!.listObjectToHideInRoom.Take(gc.listPlayers.Count).Select(d => d.nameObject).ToList();
    private static List<string> Worn(GameController gc) => gc.listPlayers.Select(p => p.objectToHide!.GetComponent<ObjectToHideInRoom>()!.nameObject).ToList();

    [Fact]
    public void A_build_hides_the_bots_until_the_roulette_and_resets_the_result()
    {
        var s = new GameScene(seed: 6);
        s.Frames(2);
        var gc = s.Gc;
        Assert.All(gc.listPlayers.Skip(1), p => Assert.False(p.skinHolder.activeSelf));
        Assert.All(gc.listPlayers.Skip(1), p => Assert.NotNull(p.skin));
        Assert.NotNull(gc.listPlayers[0].skin); // the human puts on its saved skin on its own first frame (and again at play)
        Assert.Equal("Level 1", gc.levelText.text);
        gc.result = Result.Lose;
        gc.state = GameState.EndGame;
        var oldRoom = gc.curRoom;
        gc.PlayAgain();
        Assert.Equal(Result.Win, gc.result);
        Assert.Equal(GameState.EndGame, gc.state); // a build leaves the state alone
        // A destroyed room is still a non-null C# reference, so a null check could not tell; Alive
        // can.
        Assert.False(EngineObject.Alive(oldRoom));
        Assert.NotSame(oldRoom, gc.curRoom);
        s.Frames();
        Assert.Equal(1, gc.mapContainer.transform.childCount);
    }

    [Fact]
    public void Play_puts_on_the_saved_skin_or_the_first_when_the_saved_index_is_gone()
    {
        var s = new GameScene(stored: st => st.SetInt("index_skin", 3));
        s.ToMenuAndPlay();
        // Only the start is compared, so the worn skin's name may carry a suffix after the listed
        // one.
        Assert.StartsWith(s.Gc.skinData.listSkins[3].name, s.Gc.listPlayers[0].skin!.name);

        // 99 lies past the end of the skin list, and play then falls back to index 0.
        var gone = new GameScene(stored: st => st.SetInt("index_skin", 99));
        gone.ToMenuAndPlay();
        Assert.StartsWith(gone.Gc.skinData.listSkins[0].name, gone.Gc.listPlayers[0].skin!.name);
    }
}
