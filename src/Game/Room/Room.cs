using Engine;

namespace Game;

/// <summary>
/// Root of a room template: every reference a match needs inside the room. One instance per match;
/// it keeps no state of its own beyond its fields.
/// </summary>
public class Room : Behaviour
{
    public Vector3 lightRotationFace;
    public Vector3 lightRotationIngame;
    public Surface surface;
    public List<PowerUp> powerUpList = new();
    public List<GoldGO> goldGOList = new();
    public List<ObjectController> listObjectController = new();
    public List<ObjectToHideInRoom> listObjectToHideInRoom = new();
    public List<NormalObject> listNormalObjs = new();
    public List<FakeObject> listFakeObjs = new();
    public List<Transform> listPositionInRooms = new();
    public BeginController beginController;
    public Door door;
    public Transform doorPosition;
    public Transform securityCamPos;
    public Transform overviewCamPos;
    public Transform hunterMainPos;
    public Transform objectParent;
    public Transform groundPos;
    /// <summary>
    /// What the room-wide cameras keep in view, in room space: width, height over the floor and depth of a box
    /// standing on the floor's centre. Zero leaves those cameras where the room's anchors put them.
    /// </summary>
    public Vector3 viewBox;

    /// <summary>Start state for a match; called once right after the room is instantiated and parented.</summary>
    public void SetupRoom()
    {
        if (EngineObject.Alive(door)) door.CloseDoor();
        var ui = UIManager.instance;
        if (ui != null)
        {
            if (EngineObject.Alive(ui.vcam2) && EngineObject.Alive(securityCamPos)) ui.vcam2.transform.position = securityCamPos.position;
            if (EngineObject.Alive(ui.vcam7) && EngineObject.Alive(overviewCamPos)) ui.vcam7.transform.position = overviewCamPos.position;
        }
        SkillUIController.Instance?.DestroyAllSkill();
        if (EngineObject.Alive(surface)) surface.BakeMap();
        ResetGold();
        ResetPU();
        foreach (var fake in listFakeObjs)
        {
            if (!EngineObject.Alive(fake)) continue;
            fake.gameObject.SetActive(false);
            fake.ResetFakeObject();
        }
        foreach (var prop in listNormalObjs)
            if (EngineObject.Alive(prop) && EngineObject.Alive(prop.rigid)) prop.rigid.isKinematic = true;
        foreach (var group in listObjectController)
            if (EngineObject.Alive(group)) group.RandomPositionForHide();
    }

    /// <summary>Spot anchors for a disguise kind: the matching groups' spots, then the room-wide spots for
    /// Default or when nothing matched. A new list each call.</summary>
    public List<Transform> GetListPositionPerObject(TypeObject type)
    {
        var list = new List<Transform>();
        foreach (var group in listObjectController)
            if (EngineObject.Alive(group) && group.type == type && group.listPositions.Count > 0)
                list.AddRange(group.listPositions);
        if (type == TypeObject.Default || list.Count == 0) list.AddRange(listPositionInRooms);
        return list;
    }

    public List<Transform> GetListNormalObject()
    {
        var list = new List<Transform>(listNormalObjs.Count);
        foreach (var prop in listNormalObjs) list.Add(prop.transform);
        return list;
    }

    /// <summary>Shows up to five decoys, chosen by a shuffle.</summary>
    public void EnableFakeObject()
    {
        if (listFakeObjs.Count == 0) return;
        var order = Rand.Shuffled(listFakeObjs);
        int n = Math.Min(order.Count, 5);
        for (int i = 0; i < n; i++) order[i].gameObject.SetActive(true);
    }

    public void SetupGold()
    {
        foreach (var coin in goldGOList) if (EngineObject.Alive(coin)) coin.SetupCoin();
    }

    public void ResetGold()
    {
        foreach (var coin in goldGOList) if (EngineObject.Alive(coin)) coin.ResetCoin();
    }

    public void SetupPU()
    {
        var cam = UIManager.instance != null ? UIManager.instance.mainCamGO : null;
        foreach (var pu in powerUpList) if (EngineObject.Alive(pu)) pu.SetupPU(cam);
    }

    public void ResetPU()
    {
        foreach (var pu in powerUpList) if (EngineObject.Alive(pu)) pu.ResetPowerUp();
    }
}
