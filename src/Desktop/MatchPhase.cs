using Engine;
using Game;

namespace Desktop;

/// <summary>Which part of the match a frame shows, read from the game's own state (for the frame-time report).</summary>
public static class MatchPhase
{
    public static string Of(GameController? gc, UIManager? ui)
    {
        if (gc == null || !EngineObject.Alive(gc)) return "loading";
        if (ui != null && Shown(ui.endGamePanel)) return "end panel";
        if (Shown(gc.hunterMainMode)) return "hunter mode";
        switch (gc.state)
        {
            case GameState.Playing: return "hiding";
            case GameState.Hunting: return "hunt";
            // The verdict and the closing chain, before the end panel opens, are still the hunt on screen.
            case GameState.EndGame: return ui != null && Shown(ui.mainMenuPanel) ? "menu" : "hunt";
        }
        // Waiting: the menu until Play is pressed (the menu panel is shown, or has not come up yet), then the intro.
        if (ui != null && Shown(ui.mainMenuPanel)) return "menu";
        return gc.curRoom != null && IntroStarted(gc) ? "intro" : "menu";
    }

    public static string Current => Of(GameController.instance, UIManager.instance);

    private static bool Shown(GameObject? go) => go != null && EngineObject.Alive(go) && go.activeInHierarchy;

    // Play starts the timed camera sequence; before it, the camera waits on the menu.
    private static bool IntroStarted(GameController gc) => gc.changeStateCamera || gc.camState != CameraState.Play;
}
