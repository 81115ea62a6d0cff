using Engine;

namespace Game;

/// <summary>The players' start spots of a room and its role roulette.</summary>
public class BeginController : Behaviour
{
    public RoleRandom roleRandom;
    /// <summary>Entry i is player i's start spot: its position and local rotation.</summary>
    public List<Transform> listBeginPositions = new();

    public void SetupBeginPositionForPlayers()
    {
        var players = GameController.instance.listPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            players[i].transform.position = listBeginPositions[i].position;
            players[i].transform.localRotation = listBeginPositions[i].localRotation;
        }
        roleRandom.gameObject.SetActive(false);
    }

    public void Routlet(int indexHunt)
    {
        roleRandom.gameObject.SetActive(true);
        roleRandom.Roulet(indexHunt);
    }

    /// <summary>The end pose of a human who was not caught: upright on its start spot, disguised again.</summary>
    public void SetupMainPlayerEndGame()
    {
        var players = GameController.instance.listPlayers;
        if (players.Count == 0 || players[0] is not MainPlayer human) return;
        if (EngineObject.Alive(human.body)) human.body.transform.localRotation = Quaternion.Identity;
        human.transform.localRotation = listBeginPositions[0].localRotation;
        human.canRun = false;
        human.HideLikeObject();
    }
}
