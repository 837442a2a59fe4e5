namespace Shatterfist;

/// <summary>One effect of a relic: its kind, the skill or mercenary it targets, and its value per copy.</summary>
public class BUF
{
    public RelicInfo.TYPE _type;
    public int _idTarget;
    public double _value;

    public BUF() { }
    public BUF(RelicInfo.TYPE i_type, int i_idTarget, double i_value) { _type = i_type; _idTarget = i_idTarget; _value = i_value; }
}
