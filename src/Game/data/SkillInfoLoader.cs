/*
 * Turns the skill XML into SkillInfo objects and writes them back. LoadSkillInfo fetches the text
 * and calls Parse, which checks the root and passes each child to ReadDefinition; the small typed
 * readers below do the conversion. Faults in the data travel as FormatException with the skill and
 * element named, and LoadSkillInfo logs them and answers false. SaveSkillInfo goes the other way
 * through WriteDefinition, Field and Number. Reader and writer share element names and number
 * forms, so a new field has to be added to both.
 */
using System.Globalization;
using System.Security;
using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Reads and writes the skill document: root "skill", one element per definition with the attribute "id", fields
/// as child elements read by name, "skilleffect" with "count" and "type0…", and "maxlevel" × "skilllevel" rows
/// holding "price" and "effect0…". Numbers use a point and no group separators.
/// </summary>
public static class SkillInfoLoader
{
    /// <summary>
    /// Reads the document into <paramref name="dic"/> (in document order). A missing resource or broken data is
    /// logged and answers false; definitions read before the broken one stay.
    /// </summary>
    public static bool LoadSkillInfo(string path, Dictionary<int, SkillInfo> dic, bool fromResources)
    {
        string? text;
        if (fromResources)
        {
            // A missing asset and an asset without text both end as null and are reported alike.
            text = Resources.Load<TextAsset>(path)?.Text;
            if (text == null) { Log.Error("Skill Info TextAsset is null : " + path); return false; }
        }
        else
        {
            if (!File.Exists(path)) { Log.Error("Skill Info file is missing : " + path); return false; }
            text = File.ReadAllText(path);
        }
        try
        {
            // The dictionary is not cleared first, so an id already in it counts as repeated.
            Parse(text, dic);
            return true;
        }
        catch (FormatException e)
        {
            Log.Error($"SkillInfo '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads document text; broken data raises <see cref="FormatException"/> naming the skill and element.</summary>
    public static void Parse(string text, Dictionary<int, SkillInfo> dic)
    {
        XDocument doc;
        // Rethrown as FormatException so that callers have one exception type to handle for bad
        // XML and bad values alike.
        try { doc = XDocument.Parse(text); }
        catch (XmlException e) { throw new FormatException("not valid XML: " + e.Message, e); }
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "skill") throw new FormatException("the document element must be \"skill\"");
        int index = 0;
        foreach (var node in root.Nodes())
        {
            // Indentation is no problem, since XDocument.Parse drops insignificant white space by
            // default. A comment directly under the root is a node, though, and is refused, so
            // text from SaveComment cannot stand between definitions.
            if (node is not XElement element)
                throw new FormatException($"definition {index}: a {node.NodeType} node among the definitions; only elements are allowed");
            // The child's element name is not checked; its id attribute is what makes it a
            // definition.
            var info = ReadDefinition(element, index);
            if (!dic.TryAdd(info._id, info)) throw new FormatException($"skill {info._id}: repeated id");
            index++;
        }
    }

    static SkillInfo ReadDefinition(XElement e, int index)
    {
        // Until the id is known, faults are located by the definition's position in the document,
        // counted from 0; after that, by the skill id.
        var idText = e.Attribute("id")?.Value;
        if (idText == null) throw new FormatException($"definition {index}: no \"id\" attribute");
        var info = new SkillInfo { _id = ParseInt(idText, $"definition {index}", "id") };
        var where = "skill " + info._id;

        // A missing or empty element keeps the enum's zero value, whereas an unknown name is an
        // error.
        var skillType = Text(e, "skilltype");
        if (!string.IsNullOrEmpty(skillType)) info._type = ParseEnum<SKILLTYPE>(skillType, where, "skilltype");
        var reviveType = Text(e, "revivetype");
        if (!string.IsNullOrEmpty(reviveType)) info._reviveType = ParseEnum<REVIVETYPE>(reviveType, where, "revivetype");

        // The translation wins over the document's own text, which serves when the term is
        // missing. The language in force at load time therefore decides what is stored.
        info._name = LocalizationManager.GetTranslation("Skill/SKILLNAME_" + info._id) ?? Text(e, "name") ?? "";
        info._info = LocalizationManager.GetTranslation("Skill/SKILLINFO_" + info._id) ?? Text(e, "info") ?? "";
        info._trigger = Text(e, "trigger") ?? "";
        info._unit = Text(e, "unit") ?? "";
        info._unitRate = Float(e, "unitrate", 1f, where);
        // The default applies to an absent element only; an empty element gives an empty format.
        info._unitChange = Text(e, "unitchange") ?? "n0";
        info._iconPath = Text(e, "iconpath") ?? "";
        info._isBuyEnable = Bool(e, "buyenable", false, where);
        info._isRevive = Bool(e, "revive", false, where);
        info._coolTime = Float(e, "cooltime", 0f, where);
        info._activeTime = Float(e, "activetime", 0f, where);
        var coinType = Text(e, "cointype");
        if (!string.IsNullOrEmpty(coinType)) info._coinType = ParseEnum<COINTYPE>(coinType, where, "cointype");
        info._activeLevel = Int(e, "activelevel", 0, where);

        var level = info._level;
        level._isInfinity = Bool(e, "levelinfinity", false, where);
        level._valueSlope = Decimal(e, "levelvalueslope", where);
        level._valueExp = Decimal(e, "levelvalueexp", where);
        level._valueAdd = Decimal(e, "levelvalueadd", where);
        level._priceSlope = Decimal(e, "levelpriceslope", where);
        level._priceExp = Decimal(e, "levelpriceexp", where);
        level._priceAdd = Decimal(e, "levelpriceadd", where);
        // Stored as a number, unlike the skill, revive and coin types, which are stored by name.
        // The cast accepts numbers that SKILLENCHANT does not define.
        level._enchant = (SKILLENCHANT)Int(e, "levelenchant", 0, where);
        var maxLevel = Int(e, "maxlevel", 0, where);

        var effect = e.Element("skilleffect");
        if (effect != null)
        {
            // The whole skilleffect element may be absent, which means no effects, but once
            // present it must carry its count.
            var countText = effect.Element("count")?.Value;
            if (countText == null) throw new FormatException($"{where}: \"skilleffect\" without \"count\"");
            var n = ParseInt(countText, where, "skilleffect/count");
            // The count decides how many types are read: with a count of 2, type0 and type1 are
            // required and a type2 would be ignored. A count of zero or less reads none.
            for (int j = 0; j < n; j++)
            {
                var typeText = effect.Element("type" + j)?.Value;
                if (typeText == null) throw new FormatException($"{where}: \"skilleffect\" has no \"type{j}\"");
                level.AddEffect((SKILLEFFTYPE)ParseInt(typeText, where, "skilleffect/type" + j));
            }
        }

        // Effects must be registered before this point, because the rows below are filled by index
        // up to _effCount.
        var rows = e.Elements("skilllevel").ToList();
        // Surplus rows are tolerated and ignored: a maxlevel of 3 with 5 rows reads the first 3,
        // while 3 with 2 rows is an error. Without a maxlevel element the limit is 0 and no row is
        // read.
        if (rows.Count < maxLevel) throw new FormatException($"{where}: \"maxlevel\" is {maxLevel} but there are {rows.Count} \"skilllevel\" rows");
        for (int i = 0; i < maxLevel; i++)
        {
            var row = level.AddLevel();
            // Rows are matched by position, and their level attribute is not looked at, so
            // reordering rows in the document changes the levels.
            var price = rows[i].Element("price")?.Value;
            if (price == null) throw new FormatException($"{where}: level row {i} has no \"price\"");
            row._price = ParseDouble(price, where, $"skilllevel {i}/price");
            for (int j = 0; j < level._effCount; j++)
            {
                var value = rows[i].Element("effect" + j)?.Value;
                if (value == null) throw new FormatException($"{where}: level row {i} has no \"effect{j}\"");
                // Assigns into an existing slot, so AddLevel has to return a row that already
                // holds one value per effect.
                row._listValue[j] = ParseFloat(value, where, $"skilllevel {i}/effect{j}");
            }
        }
        return info;
    }

    /// <summary>
    /// Gives null for an absent element and an empty string for an empty one; callers rely on the
    /// difference when they choose a default.
    /// </summary>
    static string? Text(XElement e, string name) => e.Element(name)?.Value;

    static float Float(XElement e, string name, float def, string where)
    {
        // Blank text counts as absent and takes the default, but text that is present and
        // unreadable raises an error instead of falling back.
        var t = Text(e, name);
        return string.IsNullOrWhiteSpace(t) ? def : ParseFloat(t, where, name);
    }

    static int Int(XElement e, string name, int def, string where)
    {
        var t = Text(e, name);
        return string.IsNullOrWhiteSpace(t) ? def : ParseInt(t, where, name);
    }

    static bool Bool(XElement e, string name, bool def, string where)
    {
        var t = Text(e, name)?.Trim();
        // Only the two words are accepted, in any letter case; 1, 0 or yes raise an error.
        if (string.IsNullOrEmpty(t)) return def;
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw new FormatException($"{where}: \"{name}\" holds '{t}', not True or False");
    }

    static double Decimal(XElement e, string name, string where)
    {
        // Has no default parameter: an absent or blank slope, exponent or addend is 0.
        var t = Text(e, name);
        return string.IsNullOrWhiteSpace(t) ? 0 : ParseDouble(t, where, name);
    }

    static T ParseEnum<T>(string text, string where, string name) where T : struct, Enum =>
        TableConvert.TryEnum<T>(text.Trim(), out var v) ? v : throw new FormatException($"{where}: \"{name}\" holds '{text}', not a {typeof(T).Name} name");

    /// <summary>
    /// A value outside the int range fails the parse too, and is reported with the same message as
    /// other bad text.
    /// </summary>
    static int ParseInt(string text, string where, string name) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{where}: \"{name}\" holds '{text}', not an integer");

    /// <summary>
    /// The Float style allows an exponent but no group separator, so 1e3 reads as 1000 and 1,5 is
    /// refused. Text such as 1e39 overflows a float to infinity, which the finite test then
    /// rejects.
    /// </summary>
    static float ParseFloat(string text, string where, string name) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"{where}: \"{name}\" holds '{text}', not a number");

    /// <summary>
    /// Same rules as ParseFloat with the wider range of a double, so 1e39 is accepted here.
    /// </summary>
    static double ParseDouble(string text, string where, string name) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : throw new FormatException($"{where}: \"{name}\" holds '{text}', not a number");

    /// <summary>Writes the definitions in dictionary order in the document layout (a data tool; the game only reads).</summary>
    /// <summary>Answers false (logged) when the file cannot be written; a part-written file is still closed with "&lt;/skill&gt;".</summary>
    public static bool SaveSkillInfo(string path, Dictionary<int, SkillInfo> dic)
    {
        Log.Info("Save SkillInfo Count : " + dic.Count);
        try
        {
            // An existing file is replaced. The text is UTF-8 without a byte order mark, which XML
            // assumes when the declaration names no encoding. The writer is disposed inside the
            // outer try, so an I/O error in the last flush is also caught and logged.
            using var writer = new StreamWriter(path, false, new System.Text.UTF8Encoding(false));
            // Fixed so that the same data gives the same bytes on every platform.
            writer.NewLine = "\n";
            writer.WriteLine("<?xml version=\"1.0\"?>");
            writer.WriteLine("<skill>");
            try
            {
                foreach (var info in dic.Values) WriteDefinition(writer, info);
            }
            finally
            {
                // Runs even when a definition throws, so the root element is closed before the
                // error moves on to the outer catch or, for other exception types, to the caller.
                writer.Write("</skill>");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save SkillInfo failed for '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the prefix followed by an XML comment.</summary>
    public static void SaveComment(TextWriter writer, string comment, string prefix) =>
        writer.WriteLine(prefix + string.Format("<!-- {0} -->", comment.Replace("--", "- -")));

    static void WriteDefinition(TextWriter w, SkillInfo info)
    {
        var l = info._level;
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "\t<skillinfo id=\"{0}\">", info._id));
        // Written by name because the reader looks these enums up by name; levelenchant and the
        // effect types below go out as numbers for the same reason.
        Field(w, "skilltype", info._type.ToString());
        Field(w, "revivetype", info._reviveType.ToString());
        Field(w, "name", info._name);
        Field(w, "info", info._info);
        Field(w, "trigger", info._trigger);
        Field(w, "unit", info._unit);
        Field(w, "unitrate", Number(info._unitRate));
        Field(w, "unitchange", info._unitChange);
        Field(w, "iconpath", info._iconPath);
        Field(w, "buyenable", info._isBuyEnable ? "True" : "False");
        Field(w, "revive", info._isRevive ? "True" : "False");
        Field(w, "cooltime", Number(info._coolTime));
        Field(w, "activetime", Number(info._activeTime));
        Field(w, "cointype", info._coinType.ToString());
        Field(w, "activelevel", info._activeLevel.ToString(CultureInfo.InvariantCulture));
        Field(w, "levelinfinity", l._isInfinity ? "True" : "False");
        Field(w, "levelvalueslope", Number(l._valueSlope));
        Field(w, "levelvalueexp", Number(l._valueExp));
        Field(w, "levelvalueadd", Number(l._valueAdd));
        Field(w, "levelpriceslope", Number(l._priceSlope));
        Field(w, "levelpriceexp", Number(l._priceExp));
        Field(w, "levelpriceadd", Number(l._priceAdd));
        Field(w, "levelenchant", ((int)l._enchant).ToString(CultureInfo.InvariantCulture));
        // The row loop below runs to the same _maxLevel, so the number of skilllevel elements
        // matches what the reader demands.
        Field(w, "maxlevel", l._maxLevel.ToString(CultureInfo.InvariantCulture));
        w.WriteLine("\t\t<skilleffect>");
        // The reader asks for one type element per counted effect, so _effCount and the length of
        // _listType have to agree.
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "\t\t\t<count>{0}</count>", l._effCount));
        for (int j = 0; j < l._listType.Count; j++)
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "\t\t\t<type{0}>{1}</type{0}>", j, (int)l._listType[j]));
        w.WriteLine("\t\t</skilleffect>");
        for (int i = 0; i < l._maxLevel; i++)
        {
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "\t\t<skilllevel level=\"{0}\">", i));
            var row = l.GetLevel(i);
            if (row != null)
            {
                w.WriteLine("\t\t\t<price>" + Number(row._price) + "</price>");
                // The effect elements are numbered from 0 in the order of the types, which is how
                // the reader pairs a value with its effect.
                for (int j = 0; j < row._listValue.Count; j++)
                    w.WriteLine(string.Format(CultureInfo.InvariantCulture, "\t\t\t<effect{0}>{1}</effect{0}>", j, Number(row._listValue[j])));
            }
            w.WriteLine("\t\t</skilllevel>");
        }
        w.WriteLine("\t</skillinfo>");
    }

    /// <summary>
    /// Only the value is escaped, so a name or description may hold characters such as &amp; or
    /// &lt;, while the element name must be valid XML already. A null value gives an empty element.
    /// </summary>
    static void Field(TextWriter w, string name, string value) =>
        w.WriteLine("\t\t<" + name + ">" + SecurityElement.Escape(value) + "</" + name + ">");

    /// <summary>Shortest text that reads back as the same number, in plain decimal (no exponent).</summary>
    internal static string Number(double v)
    {
        // The R format switches to exponent form for very large and very small numbers, and the
        // capital E reveals that.
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (!s.Contains('E')) return s;
        // 1E+20 is written as 1 followed by twenty zeros, and 1E-05 as 0.00001.
        return Math.Abs(v) >= 1 ? v.ToString("F0", CultureInfo.InvariantCulture)
            : v.ToString("0.############################################", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Widening exposes the float's exact binary value, so 0.1f is written as 0.10000000149011612,
    /// which ParseFloat turns back into the same float.
    /// </summary>
    static string Number(float v) => Number((double)v);
}
