using Engine;

namespace Game;

/// <summary>Cycles an image through room pictures in an order drawn anew at each reset.</summary>
public class RandomNewRoom : Behaviour
{
    public int indexRoom;
    public void ResetIndex() { }
    public void SetSprite() { }
}
