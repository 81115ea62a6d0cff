namespace Engine.Tests.Physics;

/// <summary>A scene label is hidden from the eye by a solid thing in front of its point, never by its own object.</summary>
public class LabelSightTests
{
    private static TextMesh Tag(Collider owner, float height)
    {
        var go = new GameObject("tag");
        go.transform.SetParent(owner.transform, false);
        go.transform.localPosition = new Vector3(0, height, 0);
        return go.AddComponent<TextMesh>();
    }

    [Fact]
    public void a_label_behind_another_body_is_hidden_and_its_own_body_or_a_trigger_never_hides_it()
    {
        Make.Host();
        var eye = new Vector3(0, 1, -10);
        // The far hider's tag at head height, straight behind a nearer hider on the line of sight.
        var far = Make.Sphere("far hider", new Vector3(0, 0, 0), 0.5f);
        var farTag = Tag(far, 1f);
        Make.Sphere("near hider", new Vector3(0, 0.9f, -5), 0.5f);
        // A lone tag, in the clear but for a trigger zone; and one whose line passes through its own body.
        var lone = Make.Sphere("lone hider", new Vector3(8, 0, 0), 0.5f);
        var loneTag = Tag(lone, 1f);
        Make.Box("zone", new Vector3(4, 1, -5), new Vector3(12, 4, 1), trigger: true);
        var low = Make.Sphere("low hider", new Vector3(-8, 1, 0), 1.5f);
        var lowTag = Tag(low, 0f); // at its body's centre: inside its own collider

        Assert.True(farTag.HiddenFrom(eye));
        Assert.False(loneTag.HiddenFrom(eye));
        Assert.False(lowTag.HiddenFrom(eye));
        // Seen from above the nearer hider, the far tag is in the clear.
        Assert.False(farTag.HiddenFrom(new Vector3(0, 8, -10)));
    }
}
