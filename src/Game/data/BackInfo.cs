namespace Shatterfist;

/// <summary>An area background row of the BackInfo sheet.</summary>
public class BackInfo
{
    public int _id;
    /// <summary>Sprite name under "Image/Back/".</summary>
    public string _backSprite = "";
    /// <summary>Sky colour, six hexadecimal digits RRGGBB.</summary>
    public string _backcolor = "";
    public float _tx;
    public float _ty;
    public float _width;
    public float _height;

    public int id => _id;
    public string backSprite => _backSprite;
    public string backcolor => _backcolor;
    public float tx => _tx;
    public float ty => _ty;
    public float width => _width;
    public float height => _height;

    public string SpritePath => "Image/Back/" + _backSprite;
}
