/*
 * Finds the public static Sprite properties of Icons by reflection, so a newly added icon is
 * checked without editing this test.
 */
using System.Reflection;
using Content.Art;
using Engine;

namespace Game.Tests.Art;

public class IconTests
{
    [Fact]
    public void every_icon_is_made_once_named_and_not_empty()
    {
        var props = typeof(Icons).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Sprite)).ToList();
        Assert.True(props.Count >= 20);
        foreach (var p in props)
        {
            var s = (Sprite)p.GetValue(null)!;
            // A getter that built a new sprite on each read would fail here.
            Assert.Same(s, p.GetValue(null));
            Assert.Equal(p.Name, s.name);
            int opaque = 0;
            var px = s.Pixels;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) opaque++;
            // Integer division: a 64x64 icon gives 4096 / 50 = 81, so it needs at least 82 pixels
            // with alpha above 128.
            Assert.True(opaque > s.width * s.height / 50, p.Name + " is nearly empty");
        }
    }
}
