/*
 * Turns the component bodies that Expand queued into values on their ComponentPlans. ResolveFields
 * runs once per file, after its tree is expanded and while its JsonDocument is still open. A value
 * that cannot be used adds a fault and leaves the plan as it was, so the remaining fields are
 * still read.
 */
using System.Text.Json;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>Component fields: resolving each field's value once the whole tree exists, so paths can point anywhere in it.</summary>
internal sealed partial class ContentLoader
{
    private void ResolveFields(List<PendingComponent> pending, IReadOnlyList<NodePlan> roots, FaultSink faults)
    {
        foreach (var (plan, body, path) in pending)
        {
            var reader = new ValueReader(this, roots, faults, path);
            var fields = TuningFields.Of(plan.Type);
            foreach (var (fieldName, value) in JsonText.Properties(body, faults, path, plan.Type.Name))
            {
                var member = $"{plan.Type.Name}.{fieldName}";
                // Taken before the field lookup, so "enabled" always means the component's switch,
                // even if the type has a field of that name.
                if (fieldName == "enabled")
                {
                    ReadEnabled(plan, value, faults, path, member);
                    continue;
                }
                var field = fields.FirstOrDefault(f => f.Name == fieldName);
                if (field is null)
                {
                    // Names match by exact case; this second search only feeds the hint, so
                    // "Speed" for a field "speed" is still refused.
                    var near = fields.FirstOrDefault(f => string.Equals(f.Name, fieldName, StringComparison.OrdinalIgnoreCase));
                    faults.Add(path, member, near is null ? "unknown field" : $"unknown field (did you mean '{near.Name}'?)");
                    continue;
                }
                // On none, a template's earlier value stays, or the field stays unset and
                // RunFieldChecks treats it so.
                if (reader.Read(value, field.FieldType, member) is { } read)
                {
                    plan.Set(field, read);
                }
            }
        }
    }

    private static void ReadEnabled(ComponentPlan plan, JsonElement value, FaultSink faults, string path, string member)
    {
        // IsSubclassOf is false for Behaviour itself, so only types derived from it pass.
        if (!plan.Type.IsSubclassOf(typeof(Behaviour)))
        {
            faults.Add(path, member, "only a behaviour can be enabled or disabled");
        }
        else if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            plan.Enabled = value.GetBoolean();
        }
        else
        {
            faults.Add(path, member, $"expected true or false, found {JsonText.Describe(value)}");
        }
    }

    /// <summary>
    /// Body is a view into the file's JsonDocument and is unusable once that is disposed, so
    /// entries must be resolved before then.
    /// </summary>
    private readonly record struct PendingComponent(ComponentPlan Plan, JsonElement Body, string Path);
}
