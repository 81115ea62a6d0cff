using Engine;

namespace Game;

/// <summary>The multiplier bar of the end panel.</summary>
public class Wheel : Behaviour
{
    public bool routing, collecting;
    public float start, end;
    public Vector3 angle;
    public int multiply = 1;
    public int bonus;
    public bool isRight = true;
    public float speedRoute = 200f;
    public List<CoinMove> listCoins = new();
    public Transform endPos;

    public void SetActive(bool isTrue) => gameObject.SetActive(isTrue);
    public void Nothanks() { }
    public void Collect_Ads() { }
    public void Collect() { }
    public void RouteClockWise() { }
    public void BeginNewGame() { }
    public void NewGame() { }
    public void SetupCam3() { }
}
