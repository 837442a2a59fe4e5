using System.Numerics;
using System.Text;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>One potion timer beside the potion's icon: the time left in full, "1:02:05", "1:15" or "0:09".</summary>
public sealed class UIPanelBuff : MonoBehaviour
{
    public int _index;
    public Image? _icon;
    public Text? _text;
    readonly StringBuilder _sb = new(24);
    int _shown = -1;

    protected override void Update()
    {
        var buff = UserData.Instance?.GetBuffData(_index);
        if (buff == null || buff._time <= 0 || _text == null) return;
        int s = (int)buff._time;
        if (s == _shown) return;
        _shown = s;
        Format(_sb, buff._type, buff._time);
        _text.SetText(_sb);
    }

    /// <summary>
    /// The timer text of a potion with a time left in seconds: hours, minutes and seconds as a clock reads them (the
    /// icon beside it says which potion it is).
    /// </summary>
    public static StringBuilder Format(StringBuilder i_sb, BUFFTYPE i_type, float i_time)
    {
        int s = Math.Max(0, (int)i_time);
        int h = s / 3600, m = s / 60 % 60, sec = s % 60;
        i_sb.Clear();
        if (h > 0) D2(i_sb.Append(h).Append(':'), m);
        else i_sb.Append(m);
        return D2(i_sb.Append(':'), sec);
    }

    static StringBuilder D2(StringBuilder sb, int v) { if (v < 10) sb.Append('0'); return sb.Append(v); }
}

/// <summary>Stacks the running potion timers and eases the active-skill bar down below them.</summary>
public sealed class UIPanelBuffList : MonoBehaviour
{
    public UIPanelBuff?[] _panelBuff = new UIPanelBuff?[3];
    public RectTransform?[] _rtBuff = new RectTransform?[3];
    public RectTransform? _rtSkill;
    public Vector3 vPosSkill = new(UIHudLayout.SkillBarX, -170, 0);

    protected override void Update()
    {
        var user = UserData.Instance;
        float y = -20;
        int shown = 0;
        for (int i = 0; i < 3; i++)
        {
            var buff = user?.GetBuffData(i);
            bool on = buff != null && buff._time > 0;
            var rt = _rtBuff[i];
            if (rt == null) continue;
            if (on)
            {
                rt.AnchoredPosition = new Vector2(100, y);
                y -= 40;
                shown++;
            }
            if (rt.gameObject.ActiveSelf != on) rt.gameObject.SetActive(on);
        }
        if (_rtSkill != null)
        {
            float target = -170 - 40 * shown;
            var p = _rtSkill.AnchoredPosition;
            p.Y += (target - p.Y) * 0.1f;
            p.X = vPosSkill.X;
            _rtSkill.AnchoredPosition = p;
        }
    }
}
