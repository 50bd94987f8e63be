using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>What field values are resolved against while objects are built.</summary>
internal interface IBuildContext
{
    /// <summary>The object built for the plan.</summary>
    GameObject ObjectOf(NodePlan node);

    /// <summary>The world's template object of that name.</summary>
    GameObject Template(string name);
}
