using Engine;

namespace Game;

/// <summary>
/// The in-match hint serves both kinds of match: its words are chosen by the human's role each time it shows,
/// a hiding tip for a hider and a search tip for the player-as-hunter.
/// </summary>
public class HunterModeHint : Behaviour
{
    public Text text;
    public string hiderHint = "";
    public string hunterHint = "";

    protected override void OnEnable()
    {
        if (!EngineObject.Alive(text)) return;
        var gc = GameController.instance;
        bool hunter = gc != null && gc.listPlayers.Count > 0 && gc.listPlayers[0].role == Role.Hunt;
        text.text = hunter ? hunterHint : hiderHint;
    }
}
