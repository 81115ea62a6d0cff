using Engine;

namespace Game;

/// <summary>Root of a disguise template: its shown name and the spot kinds it may hide on.</summary>
public class ObjectToHideInRoom : Behaviour
{
    public string nameObject = "";
    public List<TypeObject> listTypes = new();
    /// <summary>The hider wearing this disguise; set when it is handed out.</summary>
    public Player? player;
}
