using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The shop's preview character stands where the shop panel leaves the screen free.</summary>
public class ShopPreviewTests
{
    [Theory]
    [MemberData(nameof(ReachableButtonsTests.Sizes), MemberType = typeof(ReachableButtonsTests))]
    public void The_shop_camera_frames_the_character_beside_or_above_the_panel(int width, int height)
    {
        var h = new MatchHarness(seed: 5, width: width, height: height);
        h.Tap(h.Button(h.UI.mainMenuPanel, "Shop Button"));
        h.Until(() => SkinUIController.instance.skinUIHolder.gameObject.activeInHierarchy, 5f, "The shop");
        var cam = Engine.Camera.main!;
        // Past the shop's interstitial, and the camera's blend to the shop view.
        var brain = cam.GetComponent<CameraBrain>()!;
        h.Until(() => brain.ActiveVirtualCamera == h.UI.vcam6 && !brain.IsBlending, 20f, "The shop view");
        h.Step(2);
        EventSystem.current!.UpdateLayout();
        var panel = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.gameObject.name == "Shop Panel").WorldRect();
        var body = h.Human.transform.position;
        // Its feet and the top of its head, on screen (origin bottom-left).
        var feet = cam.WorldToScreenPoint(body);
        var head = cam.WorldToScreenPoint(body + new Vector3(0f, 1.6f, 0f));
        foreach (var p in new[] { feet, head })
        {
            Assert.True(p.Z > 0f && p.X > 0f && p.X < width && p.Y > 0f && p.Y < height, $"{p} off the {width}x{height} screen");
            if (width > height) Assert.True(p.X < panel.xMin, $"{p} behind the panel at the right ({panel.xMin:0}..{panel.xMax:0})");
            else Assert.True(p.Y > panel.yMax, $"{p} behind the panel below (top {panel.yMax:0})");
        }
    }
}
