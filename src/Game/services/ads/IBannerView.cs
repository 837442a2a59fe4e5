namespace Shatterfist;

/// <summary>A banner slot at the bottom of the screen.</summary>
public interface IBannerView
{
    string UnitId { get; }
    bool IsShown { get; }
    void Load();
    void Destroy();
}
