/*
 * Drives a headless level-1 match into its hiding phase and checks what happens when the human
 * touches coins and skill pickups. Every test starts from Hiding, then sets up the coins or
 * pickups, puts the human on or off them with Place and steps the host so that the contact is
 * noticed. A skill pickup opens the shared ScreenPowerUp offer and sets Time.timeScale to 0; an
 * answer or a withdrawal sets it back to 1. The offer, the UI and the clock are reached through
 * static instances, so a test must build its match before it reads them.
 */
using Engine;
using Framework.Ads;
using Game.Tests.Hiders;

namespace Game.Tests.PowerUps;

public class PickupTests
{
    private static MatchFixture Hiding(int seed = 9)
    {
        var m = new MatchFixture(seed, level: 1, room: 0);
        m.PlayToHiding();
        return m;
    }

    [Fact]
    public void A_coin_counts_ten_once_however_many_volumes_of_the_human_touch_it()
    {
        var m = Hiding();
        // A wallet is created when the scene has none. The tests compare with the count read
        // beforehand, so its starting value does not matter.
        var wallet = GoldController.instance ?? new GameObject("Wallet").AddComponent<GoldController>();
        int before = wallet.goldInRoom;
        m.Room.SetupGold();
        var coin = m.Room.goldGOList[0];
        Assert.True(coin.goldGO.activeInHierarchy);
        m.Place(coin.transform.position);
        // Five steps on the coin give repeated contact, yet only one payment of 10 may come out of
        // them.
        m.Host.Step(5);
        Assert.Equal(before + 10, wallet.goldInRoom);
        Assert.False(coin.goldGO.activeSelf);
        Assert.True(m.Human.collectedPS.isPlaying);

        // Leaving and returning makes a fresh contact; the spent coin must refuse that too, and a
        // direct CollectCoin returns false.
        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(5);
        m.Place(coin.transform.position);
        m.Host.Step(5);
        Assert.Equal(before + 10, wallet.goldInRoom);
        Assert.False(coin.CollectCoin());
    }

    [Fact]
    public void The_hunter_coming_for_the_human_withdraws_an_open_skill_offer_and_time_runs_again()
    {
        var m = Hiding();
        m.Room.SetupPU();
        var offer = ScreenPowerUp.Instance!;
        m.Place(m.Room.powerUpList[0].transform.position);
        m.Host.Step(3);
        Assert.True(offer.screen.activeSelf);
        // The lock blocks the screen's input: an offer left up would freeze the match for good.
        UIManager.instance.SwitchToHunterCamEndGame(UIManager.instance.vcam9, true);
        Assert.False(offer.screen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The flag stays down here, whereas stepping off a pickup after a failed video raises it
        // again.
        Assert.False(m.Human.canPowerUp);
        // Carried off the pickup and back onto it, the human is offered nothing more this match.
        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(3);
        m.Place(m.Room.powerUpList[0].transform.position);
        // Three steps were enough to open the offer above, so a closed screen now means a refusal
        // and not too short a wait.
        m.Host.Step(3);
        Assert.False(offer.screen.activeSelf);
    }

    [Fact]
    public void No_skill_offer_opens_while_the_screen_takes_no_input()
    {
        var m = Hiding();
        m.Room.SetupPU();
        var offer = ScreenPowerUp.Instance!;
        var pickup = m.Room.powerUpList[0].transform.position;
        // The tutorial's hand-over to the player's view blocks the screen for a moment of game time: an offer then
        // would stop that time and could never be answered.
        ChangeScreen.ins.block.SetActive(true);
        m.Place(pickup);
        m.Host.Step(3);
        Assert.False(offer.screen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        ChangeScreen.ins.block.SetActive(false);
        // The human steps off and on again so that a new contact begins with the block lifted.
        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(3);
        m.Place(pickup);
        m.Host.Step(3);
        Assert.True(offer.screen.activeSelf);
    }

    [Fact]
    public void A_pickup_opens_the_offer_and_stops_time_until_the_video_answers()
    {
        var m = Hiding();
        var human = m.Human;
        var offer = ScreenPowerUp.Instance!;
        // The capture has to be in place before the first answer, because the results are read
        // back from the log.
        using var log = new LogCapture();
        m.Room.SetupPU();
        // Chosen by skill and not by index, so the order of the room's list is free; First throws
        // if the room has no such pickup.
        var speed = m.Room.powerUpList.First(p => p.typeSkill == TypeSkill.SpeedUp);
        Assert.True(speed.PUObject.activeSelf);
        Assert.True(speed.followCam);

        m.Place(speed.transform.position);
        m.Host.Step(3);
        Assert.True(offer.screen.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Speed up!", offer.nameOfSkill.text);
        Assert.NotNull(offer.speedUpPicture);
        Assert.Same(offer.speedUpPicture, offer.icon!.sprite);
        Assert.False(human.canPowerUp);
        // Sixty steps at time scale 0 must leave the game clock exactly where it was, hence the
        // comparison without tolerance.
        float clock = Clock.ins.time;
        m.Host.Step(60);
        Assert.Equal(clock, Clock.ins.time);

        // No video to show: the ads client answers at once with "Failed"; the game goes on, no skill.
        offer.OKButton();
        Assert.False(offer.screen.activeSelf);
        Assert.False(UIManager.instance.loadingAds.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("Failed", log.Texts);
        Assert.Equal(16f, human.moveSpeed);
        Assert.True(speed.PUObject.activeSelf);

        // Standing on it opens nothing; leaving and coming back opens the offer again.
        m.Host.Step(10);
        Assert.False(offer.screen.activeSelf);
        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(3);
        // Stepping off is what makes the human ready for another offer after a failed video.
        Assert.True(human.canPowerUp);
        m.Place(speed.transform.position);
        m.Host.Step(3);
        Assert.True(offer.screen.activeSelf);

        // The answer is handed straight to the offer, without the ads client, so that the test
        // picks the result.
        offer.OnVideoAnswer(ShowResult.Skipped);
        Assert.Contains("Skipped", log.Texts);
        Assert.Equal(16f, human.moveSpeed);

        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(3);
        m.Place(speed.transform.position);
        m.Host.Step(3);
        offer.OnVideoAnswer(ShowResult.Finished);
        Assert.Equal(1f, Time.timeScale);
        // 24 is 1.5 times the normal 16, which the failed and skipped videos left unchanged.
        Assert.Equal(24f, human.moveSpeed);
        Assert.True(human.trail.activeSelf);
        // Only the finished video uses the pickup up; after the failed one it was still active.
        Assert.False(speed.PUObject.activeSelf);
        Assert.False(speed.skillHolder.gameObject.activeSelf);
        Assert.True(speed.powerParticle.isPlaying);
        Assert.True(human.canPowerUp);
        var slot = SkillUIController.Instance!.listSkillUIs[0];
        Assert.True(slot.isActive);
        Assert.Equal("Speed Up", slot.nameOfSkill.text);

        // While another offer is open the running slot does not drain.
        var ghost = m.Room.powerUpList.First(p => p.typeSkill == TypeSkill.Invisible);
        m.Place(ghost.transform.position);
        m.Host.Step(3);
        Assert.Equal("Invisible!", offer.nameOfSkill.text);
        float left = slot.timeAct;
        m.Host.Step(120);
        // The slot's remaining time is sampled once the second offer is open and must be identical
        // 120 steps later.
        Assert.Equal(left, slot.timeAct);
        offer.NoThanksButton();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(offer.screen.activeSelf);
        Assert.False(human.isInvisible);
    }

    [Fact]
    public void An_icon_turns_to_the_camera_while_its_pickup_waits()
    {
        var m = Hiding();
        m.Room.SetupPU();
        var pu = m.Room.powerUpList[0];
        m.Host.Step(2);
        var toCam = Vector3.Normalize(pu.Cam!.transform.position - pu.skillHolder.position);
        // Both vectors have length 1, so a dot product above 0.99 puts the icon within about 8
        // degrees of facing the camera.
        Assert.True(Vector3.Dot(pu.skillHolder.forward, toCam) > 0.99f);
        m.Room.ResetPU();
        Assert.False(pu.PUObject.activeSelf);
        // The icon's holder is checked apart from the pickup object, as both have to be hidden.
        Assert.False(pu.skillHolder.gameObject.activeSelf);
    }
}
