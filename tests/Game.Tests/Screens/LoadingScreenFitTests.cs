using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The loading screen's title, bar and percentage lie on the screen at every size the game is played in.</summary>
public class LoadingScreenFitTests
{
    public static TheoryData<int, int> Sizes => new()
        { { 540, 960 }, { 360, 640 }, { 720, 1280 }, { 900, 600 }, { 1024, 768 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_title_bar_and_percentage_fit_the_screen(int w, int h)
    {
        // The app as the window boots it, three frames into its loading screen.
        var host = new ScriptedPlayer(1, new MemoryStore(), ScriptedPlayer.TempFolder("hs-loading-"), w, h).Host;
        host.Step(3);
        EventSystem.current!.UpdateLayout();

        var canvas = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.gameObject.name == "LoadingCanvas").transform;
        var rects = new List<(string name, Rect r)>();
        foreach (var name in new[] { "Title", "Subtitle", "LoadingBar", "Percent", "Tip" })
        {
            var r = canvas.Find(name)!.GetComponent<RectTransform>()!.WorldRect();
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= w && r.yMax <= h, $"{name} ({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0}) leaves the {w}x{h} screen");
            rects.Add((name, r));
        }
        // Top to bottom, each clear of the next.
        for (int i = 1; i < rects.Count; i++)
            Assert.True(rects[i].r.yMax <= rects[i - 1].r.yMin, $"{rects[i].name} runs into {rects[i - 1].name}");
    }
}
