using Engine;

namespace Game;

/// <summary>Chooses the virtual camera that drives the view: priority 10 for it, 0 for every other one.</summary>
public static class CameraSwitcher
{
    public static List<VirtualCamera> cameras = new();
    public static VirtualCamera? activeCamera;

    public static void Register(VirtualCamera cam)
    {
        // Cameras of a world that is gone (an earlier scene, a finished test) would only pile up.
        cameras.RemoveAll(c => !EngineObject.Alive(c) || c.gameObject.scene?.World != World.Current);
        cameras.Add(cam);
    }

    public static void Unregister(VirtualCamera cam) => cameras.Remove(cam);

    public static void SwitchCamera(VirtualCamera cam)
    {
        cam.Priority = 10;
        activeCamera = cam;
        foreach (var c in cameras)
            if (c != cam && c.Priority != 0) c.Priority = 0;
    }

    public static bool IsActiveCamera(VirtualCamera cam) => cam == activeCamera;
}
