/*
 * Converts records to indented XML and back by reflection over their public instance fields. Write
 * turns each field into an element named after it through WriteValue; Read checks the root name,
 * fills a new record through ReadValue and lets the record's own Problem judge the result. Both
 * directions share FieldsOf and must support the same field types, so a new type needs a case in
 * WriteValue and in ReadValue. Names of types and fields are the format itself: renaming one makes
 * Read refuse copies written earlier.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Shatterfist.Engine;

namespace Shatterfist;

public static class DataToCloudText
{
    public static string Write(object i_record)
    {
        var type = i_record.GetType();
        var root = new XElement(type.Name);
        foreach (var field in FieldsOf(type)) root.Add(WriteValue(field.Name, field.GetValue(i_record)));
        var sb = new StringBuilder();
        // The writer buffers, so the builder holds the whole text only once this statement has
        // disposed the writer.
        using (var writer = XmlWriter.Create(sb, new XmlWriterSettings { Indent = true, Encoding = Encoding.UTF8 }))
            new XDocument(new XDeclaration("1.0", "utf-8", null), root).Save(writer);
        return sb.ToString();
    }

    /// <summary>
    /// Reads a record of type T. A text that is not such a record (empty, not XML, another root, a value that is not
    /// a number) is refused: logged, and nothing is returned, so the caller changes nothing.
    /// </summary>
    public static T? Read<T>(string? i_text) where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(i_text)) { Log.Warning($"{typeof(T).Name}: the cloud text is empty; nothing loaded."); return null; }
        try
        {
            // The text was decoded already; a declaration naming an encoding must not matter, and no DTD is processed.
            using var reader = XmlReader.Create(new StringReader(i_text.TrimStart('\uFEFF')),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            var root = XDocument.Load(reader).Root;
            if (root == null || root.Name.LocalName != typeof(T).Name)
            {
                Log.Warning($"{typeof(T).Name}: the cloud text holds <{root?.Name.LocalName}>, not this record; nothing loaded.");
                return null;
            }
            // Values go into a fresh record that is returned only after the last check, so a
            // failure halfway leaves no half-filled record with the caller.
            var record = new T();
            foreach (var field in FieldsOf(typeof(T)))
            {
                var element = root.Element(field.Name);
                // A copy without one of its values is not a copy of a game: refused whole rather than read as zeros.
                if (element == null) { Log.Warning($"{typeof(T).Name}: the cloud text has no {field.Name}; nothing loaded."); return null; }
                field.SetValue(record, ReadValue(field.FieldType, element));
            }
            // Runs after the loop because a range check may compare several fields; a type that is
            // not a DataToCloud skips it.
            if (record is DataToCloud checkable && checkable.Problem() is { } problem)
            {
                Log.Warning($"{typeof(T).Name}: the cloud text holds {problem}; nothing loaded.");
                return null;
            }
            return record;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException)
        {
            Log.Warning($"{typeof(T).Name}: the cloud text cannot be read ({e.Message}); nothing loaded.");
            return null;
        }
    }

    /// <summary>
    /// Reflection promises no order, so sorting by metadata token gives declaration order. Only the
    /// written text depends on it, as reading finds elements by name. Private fields and properties
    /// are left out.
    /// </summary>
    static IEnumerable<FieldInfo> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    /// <summary>
    /// The string case must stay above IEnumerable, since a string is also a sequence of
    /// characters. List entries are named after their runtime type and their fields come back
    /// through this method. Null gives an empty element, which reads back as an empty string or an
    /// empty list, not as null.
    /// </summary>
    static XElement WriteValue(string name, object? value) => value switch
    {
        float f => new XElement(name, XmlConvert.ToString(f)),
        double d => new XElement(name, XmlConvert.ToString(d)),
        int i => new XElement(name, XmlConvert.ToString(i)),
        bool b => new XElement(name, XmlConvert.ToString(b)),
        string s => new XElement(name, s),
        IEnumerable list => new XElement(name, list.Cast<object>().Select(entry =>
            new XElement(entry.GetType().Name, FieldsOf(entry.GetType()).Select(f => WriteValue(f.Name, f.GetValue(entry)))))),
        null => new XElement(name),
        _ => throw new InvalidOperationException($"A cloud record cannot hold a {value.GetType().Name}."),
    };

    static object? ReadValue(Type type, XElement element)
    {
        // XmlConvert ignores the machine's culture, so "1.5" reads alike everywhere. A number too
        // large for the type, such as 1e400, parses to infinity and is then refused by Finite.
        if (type == typeof(float)) return Finite(XmlConvert.ToSingle(element.Value), element);
        if (type == typeof(double)) return Finite(XmlConvert.ToDouble(element.Value), element);
        // An empty or fractional text throws FormatException and one beyond the int range
        // OverflowException; Read catches both and refuses the record.
        if (type == typeof(int)) return XmlConvert.ToInt32(element.Value);
        if (type == typeof(bool)) return XmlConvert.ToBoolean(element.Value);
        if (type == typeof(string)) return element.Value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var entryType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // Children with another name are passed over, and no matching child gives an empty
            // list.
            foreach (var child in element.Elements(entryType.Name))
            {
                var entry = Activator.CreateInstance(entryType)!;
                foreach (var f in FieldsOf(entryType))
                {
                    var e = child.Element(f.Name);
                    // More lenient than the record's own fields: a value missing from an entry
                    // keeps the default set by its constructor.
                    if (e != null) f.SetValue(entry, ReadValue(f.FieldType, e));
                }
                list.Add(entry);
            }
            return list;
        }
        throw new InvalidOperationException($"A cloud record cannot hold a {type.Name}.");
    }

    /// <summary>"NaN", "INF" and "-INF" are lawful XML numbers but no game ever had them.</summary>
    static T Finite<T>(T value, XElement element) where T : System.Numerics.INumberBase<T> =>
        T.IsFinite(value) ? value : throw new FormatException($"{element.Name.LocalName} is {element.Value}, not a finite number");
}
