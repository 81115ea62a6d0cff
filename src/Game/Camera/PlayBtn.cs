/*
 * Leaves the menu for a match by swapping the two panels and starting the timed intro through
 * GameController.Play, with camera blends at 1.5 seconds.
 */
using Engine;

namespace Game;

/// <summary>The main menu's play button.</summary>
public class PlayBtn : Behaviour
{
    public GameObject mainHomePanel;
    public GameObject gamePlayPanel;

    public void Play()
    {
        SoundController.ins.PlayOneShot(SoundController.ins.clip1);
        mainHomePanel.SetActive(false);
        gamePlayPanel.SetActive(true);
        UIManager.instance.mainCam.DefaultBlend = 1.5f;
        GameController.instance.Play();
    }
}
