using Engine;

namespace Game;

/// <summary>Cycles an image through room pictures in an order drawn anew at each reset.</summary>
public class RandomNewRoom : Behaviour
{
    public Animator? animator;
    public int indexRoom;
    public List<Sprite> sprites = new();
    public Image image;

    public void ResetIndex()
    {
        indexRoom = 0;
        sprites = Rand.Shuffled(sprites);
        Show();
    }

    public void SetSprite()
    {
        indexRoom = indexRoom + 1 >= sprites.Count ? 0 : indexRoom + 1;
        Show();
    }

    private void Show()
    {
        // An empty list shows nothing rather than failing.
        if (sprites.Count == 0 || image == null) return;
        image.sprite = sprites[indexRoom];
    }
}
