namespace Game;

/// <summary>The vibration switch: stores "vibrate_on".</summary>
public class ToggleVibrate : ToggleController
{
    public override void ActionToggle() => DataController.SetIntPlayerPref(DataController.VIBRATE_ON, isOn ? 1 : 0);
}
