/*
 * Turns the JSON value of a field into a ValuePlan chosen by the field's declared type, without
 * creating a scene object. Read lets null through for reference types and hands everything else to
 * ReadValue, which picks the reader; sequences and records come back through ReadValue and Read
 * for their parts. Faults go to the given sink under one object path and a member path that grows
 * with the nesting, as in "waves[2].speed". Reading goes on past a bad part, so one load can
 * report several mistakes, but the value holding that part gets no plan. Object paths and
 * component references are checked against the node plans, whose names, children and components
 * must therefore be in place before Read is called.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// Turns one JSON value into the plan of a field of the given type, resolving object paths against
/// the file's objects. Every fault is reported; a value with a fault yields no plan.
/// </summary>
internal sealed class ValueReader(ContentLoader loader, IReadOnlyList<NodePlan> roots, FaultSink faults, string objectPath)
{
    /// <summary>
    /// The order is relied on: ReadCallback stores the texts by this index, so 0 is the target, 1
    /// the component and 2 the operation.
    /// </summary>
    private static readonly string[] CallbackKeys = ["target", "component", "operation"];

    /// <summary>
    /// The plan of a field's value. Only a reference field may be null ("refers to nothing"); null for any
    /// other type is reported by that type's reader, since game code reads such fields without checking.
    /// </summary>
    internal ValuePlan? Read(JsonElement value, Type type, string member) =>
        value.ValueKind == JsonValueKind.Null && IsReference(type) ? new ValuePlan.Constant(null) : ReadValue(value, type, member);

    /// <summary>A reference to an object, a component, a template or a sound: the field types that may hold nothing.</summary>
    private static bool IsReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || type.IsSubclassOf(typeof(Component)) || type == typeof(AudioClip);

    /// <summary>The plan of a value that must be present: a null here is a fault.</summary>
    private ValuePlan? ReadValue(JsonElement value, Type type, string member)
    {
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ValuePlan.Constant(value.GetBoolean()) : Fault(member, $"expected true or false, found {JsonText.Describe(value)}");
        }
        if (type == typeof(int) || type == typeof(long))
        {
            return ReadWhole(value, type, member);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return ReadReal(value, type, member);
        }
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? new ValuePlan.Constant(value.GetString()) : Fault(member, $"expected a string, found {JsonText.Describe(value)}");
        }
        if (type.IsEnum)
        {
            return ReadEnum(value, type, member);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            return ReadVectorKind(value, type, member);
        }
        if (type == typeof(LayerMask))
        {
            return ReadMask(value, member);
        }
        if (type == typeof(GameObject))
        {
            return ReadObjectReference(value, member);
        }
        // The transform is reached through the object itself rather than looked up among the
        // plan's components, so it is handled before the general component case.
        if (type == typeof(Transform))
        {
            return Resolve(value, member) is { } node ? new ValuePlan.TransformReference(node) : null;
        }
        if (type.IsSubclassOf(typeof(Component)))
        {
            return ReadComponentReference(value, type, member);
        }
        if (type == typeof(CallbackList))
        {
            return ReadCallbacks(value, member);
        }
        if (type == typeof(AudioClip))
        {
            var sounds = loader.Registry.Sounds;
            // The expected text is passed as a function so that the names are joined only when
            // there is a fault to word.
            return ReadNamed(value, sounds, member, () => $"the name of a sound clip ({string.Join(", ", sounds.Names)})");
        }
        if (type == typeof(ParticleStyle))
        {
            var styles = loader.Registry.ParticleStyles;
            return ReadNamed(value, styles, member, () => $"one of {string.Join(", ", styles.Names)}");
        }
        if (ElementType(type) is { } elementType)
        {
            return ReadSequence(value, type, elementType, member);
        }
        // This test stays behind the others because it is broad: an enumeration from a registered
        // assembly is a value type too and would pass it, and would then be read as an object of
        // fields.
        if (IsRecord(type))
        {
            return ReadRecord(value, type, member);
        }
        return Fault(member, $"a field of type {Friendly(type)} cannot be set from content");
    }

    /// <summary>The numbers of a JSON array of exactly that many finite 32-bit floats, or none.</summary>
    internal static float[]? Floats(JsonElement value, int count) => FloatsBetween(value, count, count);

    /// <summary>
    /// Returns null without reporting, so that the caller can word the fault for its own type. Both
    /// bounds are inclusive: with 3 and 4, [1, 0, 0] and [1, 0, 0, 1] pass and [1, 0] does not. One
    /// unusable item rejects the whole array.
    /// </summary>
    private static float[]? FloatsBetween(JsonElement value, int min, int max)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The "is
        // var" pattern always matches and only names the length for the range test.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is var length && (length < min || length > max))
        {
            return null;
        }
        var numbers = new float[length];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (AsFloat(item) is not { } number)
            {
                return null;
            }
            numbers[i++] = number;
        }
        return numbers;
    }

    /// <summary>
    /// The range is checked on the double, before narrowing, because casting 1e39 to float would
    /// quietly give infinity. Digits beyond float precision are no fault; the cast rounds them.
    /// </summary>
    private static float? AsFloat(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : null;

    /// <summary>
    /// Always returns null, so a reader can report and give up in one expression. Methods with
    /// another return type call it as a statement and return their own null.
    /// </summary>
    private ValuePlan? Fault(string member, string message)
    {
        faults.Add(objectPath, member, message);
        return null;
    }

    private ValuePlan? ReadWhole(JsonElement value, Type type, string member)
    {
        var name = Friendly(type);
        if (value.ValueKind != JsonValueKind.Number)
        {
            return Fault(member, $"expected a whole number ({name}), found {JsonText.Describe(value)}");
        }
        // The declared type is tested along with the parse, so the constant is boxed as the
        // field's own type: 7 becomes an int for an int field and a long for a long field.
        if (type == typeof(int) && value.TryGetInt32(out var i))
        {
            return new ValuePlan.Constant(i);
        }
        if (type == typeof(long) && value.TryGetInt64(out var l))
        {
            return new ValuePlan.Constant(l);
        }
        var range = type == typeof(int) ? $"{int.MinValue} to {int.MaxValue}" : $"{long.MinValue} to {long.MaxValue}";
        // Both branches refuse the value and differ only in wording: 3000000000 in an int field is
        // answered with the permitted range, 2.5 with the request for a whole number.
        return value.TryGetDouble(out var d) && Math.Floor(d) == d
            ? Fault(member, $"{JsonText.Shorten(value.GetRawText())} is out of range for {name} ({range})")
            : Fault(member, $"expected a whole number ({name}), found {JsonText.Describe(value)}");
    }

    private ValuePlan? ReadReal(JsonElement value, Type type, string member)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            return Fault(member, $"expected a number, found {JsonText.Describe(value)}");
        }
        if (type == typeof(float))
        {
            // The kind was checked above, so a null from AsFloat can only mean that the number
            // does not fit.
            return AsFloat(value) is { } f ? new ValuePlan.Constant(f) : Fault(member, $"{JsonText.Shorten(value.GetRawText())} is out of range for float");
        }
        return value.TryGetDouble(out var d) && double.IsFinite(d) ? new ValuePlan.Constant(d) : Fault(member, $"{JsonText.Shorten(value.GetRawText())} is out of range for double");
    }

    private ValuePlan? ReadEnum(JsonElement value, Type type, string member)
    {
        var names = Enum.GetNames(type);
        // The text must equal a declared name, case included, before it reaches Enum.Parse, which
        // by itself would also accept numeric text such as "3" and several names joined by commas.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && names.Contains(text, StringComparer.Ordinal))
        {
            return new ValuePlan.Constant(Enum.Parse(type, text));
        }
        return Fault(member, $"expected one of {string.Join(", ", names)}, found {JsonText.Describe(value)}");
    }

    /// <summary>A sound or style by its registered name: every copy shares the one made for that name.</summary>
    private ValuePlan? ReadNamed<T>(JsonElement value, NamedContent<T> named, string member, Func<string> expected)
        where T : class =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { } name && named.Find(name) is { } found
            ? new ValuePlan.Constant(found)
            : Fault(member, $"expected {expected()}, found {JsonText.Describe(value)}");

    private ValuePlan? ReadVectorKind(JsonElement value, Type type, string member)
    {
        if (type == typeof(Color))
        {
            // Three numbers give an opaque colour: [1, 0.5, 0] becomes (1, 0.5, 0, 1). Components
            // outside 0 to 1 are refused rather than clamped or scaled, so [255, 0, 0] is a fault.
            return FloatsBetween(value, 3, 4) is { } c && c.All(static x => x is >= 0f and <= 1f)
                ? new ValuePlan.Constant(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f))
                : Fault(member, $"expected a colour [r, g, b] or [r, g, b, a], each 0 to 1, found {JsonText.Describe(value)}");
        }
        if (type == typeof(Vector2))
        {
            return Floats(value, 2) is { } v ? new ValuePlan.Constant(new Vector2(v[0], v[1])) : Fault(member, $"expected [x, y] of numbers, found {JsonText.Describe(value)}");
        }
        if (type == typeof(Vector4))
        {
            return Floats(value, 4) is { } v ? new ValuePlan.Constant(new Vector4(v[0], v[1], v[2], v[3])) : Fault(member, $"expected [x, y, z, w] of numbers, found {JsonText.Describe(value)}");
        }
        // Only Vector3 and Quaternion are left here, and both are written as three numbers. A
        // rotation is given as Euler angles and converted at load time, so an array of four
        // quaternion components is refused.
        if (Floats(value, 3) is { } xyz)
        {
            var vector = new Vector3(xyz[0], xyz[1], xyz[2]);
            return new ValuePlan.Constant(type == typeof(Quaternion) ? Rotations.Euler(vector) : vector);
        }
        return Fault(member, type == typeof(Quaternion)
            ? $"expected Euler angles [x, y, z] in degrees, found {JsonText.Describe(value)}"
            : $"expected [x, y, z] of numbers, found {JsonText.Describe(value)}");
    }

    private ValuePlan? ReadMask(JsonElement value, string member)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A bare number is taken as the bits of the mask, not as a layer: 5 is a bit pattern,
            // while [5] lists layer 5. Negative numbers pass, since the whole int range is
            // allowed.
            return value.TryGetInt32(out var bits) ? new ValuePlan.Constant(new LayerMask(bits)) : Fault(member, $"{JsonText.Shorten(value.GetRawText())} is out of range for a layer mask (a 32-bit number)");
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            return Fault(member, $"expected a list of layers (0 to 31) or a number, found {JsonText.Describe(value)}");
        }
        var layers = new List<int>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var layer) && layer is >= 0 and <= 31)
            {
                layers.Add(layer);
            }
            else
            {
                Fault($"{member}[{index}]", $"expected a layer from 0 to 31, found {JsonText.Describe(item)}");
            }
            index++;
        }
        // Bad items were reported but not added, so the counts differ when there was a fault: [2,
        // 40, 7] leaves two layers against an index of 3. An empty list is accepted as a mask made
        // from no layers.
        return layers.Count == index ? new ValuePlan.Constant(LayerMask.Of([.. layers])) : null;
    }

    private ValuePlan? ReadObjectReference(JsonElement value, string member)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            // Whatever is not a JSON object goes to Resolve, which reports values that are not
            // strings, among them a null inside a list of objects.
            return Resolve(value, member) is { } node ? new ValuePlan.ObjectReference(node) : null;
        }
        var properties = JsonText.Properties(value, faults, objectPath, member);
        // The count must be exactly one, so a further key beside "template" is refused instead of
        // being ignored.
        if (properties.Count != 1 || !properties.TryGetValue("template", out var name) || name.ValueKind != JsonValueKind.String)
        {
            return Fault(member, "expected an object path or {\"template\": \"Name\"}");
        }
        var templateName = name.GetString()!;
        // The loader receives the name and the place of the reference and decides whether it
        // stands. The plan keeps the name alone, because each world has its own template object,
        // which is looked up during the build.
        return loader.NoteTemplateReference(templateName, faults, objectPath, member) ? new ValuePlan.TemplateReference(templateName) : null;
    }

    private ValuePlan? ReadComponentReference(JsonElement value, Type type, string member)
    {
        if (Resolve(value, member) is not { } node)
        {
            return null;
        }
        // Counted on the plans, since no object exists yet. A derived component serves a field of
        // its base type, but exactly one may match: the build fetches the component by type alone
        // and could not tell which of two was meant.
        var matches = node.Components.Count(c => type.IsAssignableFrom(c.Type));
        return matches switch
        {
            1 => new ValuePlan.ComponentReference(node, type),
            0 => Fault(member, $"object '{value.GetString()}' has no {type.Name}"),
            _ => Fault(member, $"object '{value.GetString()}' has {matches} components that are a {type.Name}; the reference is ambiguous"),
        };
    }

    private ValuePlan? ReadCallbacks(JsonElement value, string member)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return Fault(member, $"expected a list of callbacks {{\"target\", \"component\", \"operation\"}}, found {JsonText.Describe(value)}");
        }
        var entries = new List<(NodePlan, string, string)>();
        var index = 0;
        var faulty = false;
        foreach (var item in value.EnumerateArray())
        {
            // The index advances for bad entries too, so a fault in the third entry is named [2],
            // whatever became of the first two.
            var entryMember = $"{member}[{index++}]";
            if (ReadCallback(item, entryMember) is { } entry)
            {
                entries.Add(entry);
            }
            else
            {
                faulty = true;
            }
        }
        // An empty array is sound and gives an empty callback list. One bad entry withholds the
        // whole list, so a partly wired one is never built.
        return faulty ? null : new ValuePlan.Callbacks([.. entries]);
    }

    /// <summary>
    /// Checks one entry in stages that build on each other: the three texts, the target object, the
    /// component type, its presence on the target, and last the operation. Later stages are skipped
    /// once one fails, as their faults would only follow from the first.
    /// </summary>
    private (NodePlan, string, string)? ReadCallback(JsonElement item, string member)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Fault(member, $"expected {{\"target\", \"component\", \"operation\"}}, found {JsonText.Describe(item)}");
            return null;
        }
        var properties = JsonText.Properties(item, faults, objectPath, member);
        foreach (var key in properties.Keys.Where(static k => !CallbackKeys.Contains(k)))
        {
            Fault(JsonText.Join(member, key), "unknown key (a callback has target, component and operation)");
        }
        var texts = new string?[CallbackKeys.Length];
        // All three keys are looked at before giving up, so an entry of {} yields three faults at
        // once.
        for (var i = 0; i < CallbackKeys.Length; i++)
        {
            if (properties.TryGetValue(CallbackKeys[i], out var text) && text.ValueKind == JsonValueKind.String && text.GetString() is { Length: > 0 } s)
            {
                texts[i] = s;
            }
            else
            {
                Fault(JsonText.Join(member, CallbackKeys[i]), "missing: expected a non-empty string");
            }
        }
        // The target is resolved last in this condition, when all three texts are known to be
        // there. That makes the lookup of "target" certain to succeed and keeps an incomplete
        // entry from adding a path fault as well.
        if (texts[0] is null || texts[1] is not { } componentName || texts[2] is not { } operation
            || Resolve(properties["target"], JsonText.Join(member, "target")) is not { } target)
        {
            return null;
        }
        // A null refusal is taken to mean that the name stands for a usable component, which is
        // why the result of TryGet below is not tested.
        if (loader.Registry.Refusal(componentName) is { } refusal)
        {
            Fault(JsonText.Join(member, "component"), refusal);
            return null;
        }
        loader.Registry.TryGet(componentName, out var type);
        // The type must match exactly, unlike in a component reference. The callback stores the
        // component's name, so a component derived from the named one does not count.
        if (!target.Components.Any(c => c.Type == type))
        {
            Fault(JsonText.Join(member, "component"), $"object '{texts[0]}' has no {componentName}");
            return null;
        }
        if (CallbackList.FindOperation(type, operation) is null)
        {
            // Gathered for the fault text alone. Overridden or overloaded methods can repeat a
            // name, hence Distinct, and the ordinal order keeps the message stable.
            var bindable = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(static m => m.IsDefined(typeof(BindableAttribute), inherit: true) && m.GetParameters().Length == 0)
                .Select(static m => m.Name).Distinct().Order(StringComparer.Ordinal).ToArray();
            Fault(JsonText.Join(member, "operation"), $"'{JsonText.Shorten(operation)}' is not a bindable operation of {componentName} (bindable: {(bindable.Length == 0 ? "none" : string.Join(", ", bindable))})");
            return null;
        }
        return (target, componentName, operation);
    }

    /// <summary>
    /// Elements are read by their own type, so sequences nest: in an int[][] field, a bad second
    /// number of the first row is reported at [0][1] behind the member's name.
    /// </summary>
    private ValuePlan? ReadSequence(JsonElement value, Type type, Type elementType, string member)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return Fault(member, $"expected an array of {Friendly(elementType)}, found {JsonText.Describe(value)}");
        }
        var items = new List<ValuePlan>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A list element of null is a fault even for references: code walks these lists without null checks.
            if (ReadValue(item, elementType, $"{member}[{index++}]") is { } plan)
            {
                items.Add(plan);
            }
        }
        // Items without a plan were left out, so a count below index means at least one failed.
        // The sequence is then dropped whole, because closing the gap would shift the later
        // elements. An empty array passes; a minimum length is left to checks such as
        // NotEmptyAttribute.
        return items.Count == index ? new ValuePlan.Sequence(type, elementType, [.. items]) : null;
    }

    /// <summary>
    /// Only the fields the file names enter the plan. When it is built, the others keep what the
    /// existing record holds or what a new instance starts with, so {} is a valid record that
    /// changes nothing.
    /// </summary>
    private ValuePlan? ReadRecord(JsonElement value, Type type, string member)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return Fault(member, $"expected an object of {type.Name} fields, found {JsonText.Describe(value)}");
        }
        var fields = TuningFields.Of(type);
        var plans = new List<KeyValuePair<FieldInfo, ValuePlan>>();
        var faulty = false;
        foreach (var (name, item) in JsonText.Properties(value, faults, objectPath, member))
        {
            // Names match with their case. The value then goes through Read rather than ReadValue,
            // so a reference field inside a record may be null, while a list element may not.
            var field = fields.FirstOrDefault(f => f.Name == name);
            if (field is null)
            {
                Fault($"{member}.{name}", $"unknown field of {type.Name}");
                faulty = true;
            }
            else if (Read(item, field.FieldType, $"{member}.{name}") is { } plan)
            {
                plans.Add(new(field, plan));
            }
            else
            {
                faulty = true;
            }
        }
        return faulty ? null : new ValuePlan.Record(type, [.. plans]);
    }

    /// <summary>The one object at the path (names from a root of the file, joined by '/'), or none with the fault.</summary>
    private NodePlan? Resolve(JsonElement value, string member)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            Fault(member, $"expected an object path, found {JsonText.Describe(value)}");
            return null;
        }
        var path = value.GetString()!;
        var segments = path.Split('/');
        // Split keeps empty pieces, so a leading, trailing or doubled slash shows up here:
        // "/Table" and "Table//Ball" are both refused.
        if (segments.Any(static s => s.Length == 0))
        {
            Fault(member, $"'{JsonText.Shorten(path)}' is not an object path (names joined by '/')");
            return null;
        }
        IEnumerable<NodePlan> level = roots;
        var matches = new List<NodePlan>();
        // Siblings may share a name, so each step keeps all matches and searches the children of
        // all of them. With two roots named Rack, "Rack/Ball" still resolves if just one of them
        // has a single Ball; only the count after the last segment decides. Once a step finds
        // nothing, the later ones find nothing either.
        for (var i = 0; i < segments.Length; i++)
        {
            // Copied into a list at once, because the filter reads i, which the next step changes.
            matches = [.. level.Where(n => n.Name == segments[i])];
            level = matches.SelectMany(static n => n.Children);
        }
        switch (matches.Count)
        {
            case 0:
                Fault(member, $"no object at '{JsonText.Shorten(path)}'");
                return null;
            case 1:
                return matches[0];
            default:
                Fault(member, $"'{JsonText.Shorten(path)}' is ambiguous: {matches.Count} objects have that path");
                return null;
        }
    }

    /// <summary>
    /// Recognises one-dimensional arrays and List&lt;T&gt; itself: int[] gives int,
    /// List&lt;float&gt; gives float, while int[,], IList&lt;T&gt; and classes derived from
    /// List&lt;T&gt; give null. ValuePlan.Sequence relies on this, as it creates either an array or
    /// an instance of the field's own type.
    /// </summary>
    private static Type? ElementType(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>A plain data type of the engine's or the game's own: a struct, or a class made with no arguments.</summary>
    private bool IsRecord(Type type) =>
        loader.Registry.DeclaresTypesOf(type.Assembly) && !type.IsPrimitive && !type.IsAbstract && !type.IsGenericType
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// Names a type as C# source would, for use in faults. The runtime calls List&lt;float[]&gt;
    /// "List`1", so the name is cut at the backtick and the arguments are added by recursion, which
    /// also turns Single[] into float[].
    /// </summary>
    private static string Friendly(Type type) => type switch
    {
        _ when type == typeof(int) => "int",
        _ when type == typeof(long) => "long",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(bool) => "bool",
        _ when type == typeof(string) => "string",
        { IsArray: true } => $"{Friendly(type.GetElementType()!)}[]",
        { IsGenericType: true } => $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(Friendly))}>",
        _ => type.Name,
    };
}
