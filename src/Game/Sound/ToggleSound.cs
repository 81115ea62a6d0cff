namespace Game;

/// <summary>The sound switch: stores "sound_on".</summary>
public class ToggleSound : ToggleController
{
    public override void ActionToggle() => DataController.SetIntPlayerPref(DataController.SOUND_ON, isOn ? 1 : 0);
}
