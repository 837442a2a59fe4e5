namespace Shatterfist;

/// <summary>Base of every table record: its id (the key) and its name or name key.</summary>
public class InfoBase
{
    public string _name = "";
    public int _id;

    public string Name => _name;
    public int ID => _id;

    public virtual void Process() { }
}
