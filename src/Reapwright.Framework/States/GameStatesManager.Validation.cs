/*
 * Checks the states manager's authored lists and reports each fault to the validation context
 * instead of stopping at the first. ValidateContent looks for empty entries, then maps property
 * ids to their types, and finally passes each transition to CheckTransition with that map. State
 * ids are tested with HasState, because GetState throws for a reserved id that has no slot.
 */
using Reapwright.Engine.Content;
using Reapwright.Framework.Context;
using ValueType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Framework.States;

// Faults that would otherwise surface only while playing (a transition into a missing reserved
// slot, a condition reading a property of the other type) are reported when the content loads.
public partial class GameStatesManager : IContentValidation
{
    public void ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (ReservedStates.Count == 0)
        {
            context.Report(nameof(ReservedStates), "the first state entered is reserved slot 0, so at least one reserved state is needed");
        }

        ReportMissing(context, nameof(ReservedStates), ReservedStates);
        ReportMissing(context, nameof(States), States);
        // Ordinary ids are resolved by id % 100, so a state at position 100 would need id 200,
        // which leads back to position 0.
        if (States.Count > 100)
        {
            context.Report(nameof(States), $"only 100 ordinary states have ids (100 to 199); {States.Count} are listed");
        }

        ReportMissing(context, nameof(PropertiesCollections), PropertiesCollections);
        ReportMissing(context, nameof(TransitionsCollections), TransitionsCollections);

        var types = new Dictionary<string, ValueType>(StringComparer.Ordinal);
        foreach (var collection in PropertiesCollections)
        {
            // Null collections were already reported above; here they count as empty so the scan
            // can go on.
            foreach (var definition in collection?.Properties ?? [])
            {
                if (definition is not null)
                {
                    // The first definition of an id decides its type; later ones with the same id
                    // are ignored.
                    types.TryAdd(definition.Id, definition.Type);
                }
            }
        }

        for (var c = 0; c < TransitionsCollections.Length; c++)
        {
            var transitions = TransitionsCollections[c]?.Transitions ?? [];
            for (var t = 0; t < transitions.Count; t++)
            {
                if (transitions[t] is { } transition)
                {
                    CheckTransition(context, transition, $"transition {t} of collection {c}", types);
                }
            }
        }
    }

    private void CheckTransition(ContentValidationContext context, GameStateTransition transition, string where, Dictionary<string, ValueType> types)
    {
        // With three ordinary states, id 102 passes and 103 is reported; 202 passes too, since it
        // wraps onto position 2.
        if (!HasState(transition.EnterState))
        {
            context.Report(nameof(TransitionsCollections), $"{where} starts in state {transition.EnterState}, which does not exist");
        }

        if (!HasState(transition.OutState))
        {
            context.Report(nameof(TransitionsCollections), $"{where} leads to state {transition.OutState}, which does not exist");
        }

        foreach (var condition in transition.SerializedConditions)
        {
            // Other kinds of condition, and empty slots, give a null id, which skips both checks
            // below.
            var (id, needed) = condition switch
            {
                ConditionCompareFloatValue f => (f.attributeId, ValueType.Float),
                ConditionCompareIntValue i => (i.attributeId, ValueType.Int),
                _ => (null, default(ValueType)),
            };

            if (id is { Length: 0 })
            {
                context.Report(nameof(TransitionsCollections), $"{where} has a condition that names no property");
            }

            // Ids that no collection defines may be created by code; only a type clash is certain here.
            if (id is not null && types.TryGetValue(id, out var authored) && authored != needed)
            {
                context.Report(nameof(TransitionsCollections), $"{where} compares \"{id}\" as {needed}, but it is authored as {authored}");
            }
        }
    }

    /// <summary>
    /// Reports zero-based positions, matching the index used to reach the entry; an empty list
    /// reports nothing here.
    /// </summary>
    private static void ReportMissing<T>(ContentValidationContext context, string field, IReadOnlyList<T?> items) where T : class
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is null)
            {
                context.Report(field, $"entry {i} is empty");
            }
        }
    }
}
