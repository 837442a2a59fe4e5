using System.Collections.Concurrent;
using System.Reflection;

namespace Shatterfist;

/// <summary>
/// The default row mapping: every column fills the public field or writable property whose name equals the column
/// key exactly. Keys that name no member are ignored; members without a column keep their constructor defaults.
/// Allowed: text into text; int into int, float, double or an enumeration; float into float or double; bool into bool.
/// Anything else stops the load with "Can't assign value '{0}' (type {1}) to type {2}".
/// </summary>
public static class TableRowMapper
{
    public const string AssignError = "Can't assign value '{0}' (type {1}) to type {2}";

    sealed class Member
    {
        public required Type Type;
        public required Action<object, object> Set;
    }

    static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Members = new();

    public static T Map<T>(TableReader table, int row) where T : new()
    {
        var record = new T();
        Fill(record!, table, row);
        return record;
    }

    /// <summary>Assigns the row's cells to the members of <paramref name="record"/>.</summary>
    public static void Fill(object record, TableReader table, int row)
    {
        var members = Members.GetOrAdd(record.GetType(), Collect);
        foreach (var column in table.EffectiveColumns())
        {
            var key = table.GetKey(column);
            if (!members.TryGetValue(key, out var member)) continue;
            var value = table.GetValue(column, row);
            var converted = Convert(value, member.Type);
            if (converted == null)
                throw new TableDataException(table.Name, row, key, string.Format(AssignError, value, value.GetType(), member.Type));
            try { member.Set(record, converted); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                var inner = e.InnerException;
                throw inner as TableDataException ?? new TableDataException(table.Name, row, key, inner.Message, inner);
            }
        }
    }

    /// <summary>The value as the member's type, or null when the assignment is not allowed.</summary>
    static object? Convert(object value, Type target)
    {
        switch (value)
        {
            case string s:
                return target == typeof(string) ? s : null;
            case int i:
                if (target == typeof(int)) return i;
                if (target == typeof(float)) return (float)i;
                if (target == typeof(double)) return (double)i;
                if (target.IsEnum) return Enum.ToObject(target, i);
                return null;
            case float f:
                if (target == typeof(float)) return f;
                if (target == typeof(double)) return (double)f;
                return null;
            case bool b:
                return target == typeof(bool) ? b : null;
            default:
                return null;
        }
    }

    static Dictionary<string, Member> Collect(Type type)
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            var field = f;
            map[f.Name] = new Member { Type = f.FieldType, Set = (o, v) => field.SetValue(o, v) };
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var setter = p.GetSetMethod();
            if (setter == null || p.GetIndexParameters().Length > 0) continue;
            map[p.Name] = new Member { Type = p.PropertyType, Set = (o, v) => setter.Invoke(o, new[] { v }) };
        }
        return map;
    }
}
