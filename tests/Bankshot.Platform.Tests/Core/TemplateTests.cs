/*
 * Checks what Instantiate copies from a template. One test builds a template with a child and a
 * Linker whose fields cover the cases: references inside the tree, one outside it, collections, an
 * array, a plain settings object and private state. It then compares the copy with the template,
 * and changes the copy to show that the two share no data that can be altered.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly WorldHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void InstantiateCopiesTheTreeAndRedirectsInternalReferencesIntoTheCopy()
    {
        host.Run(() =>
        {
            var outside = new GameObject("outside");
            var template = GameObject.CreateTemplate("rocket");
            var model = GameObject.CreateTemplate("model");
            model.Transform.SetParent(template.Transform, keepWorldPose: false);
            model.Transform.LocalPosition = new Vector3(0, 1, 0);
            var linker = template.AddComponent<Linker>();
            linker.Model = model;
            linker.Own = model.AddComponent<Marker>();
            linker.Outside = outside;
            linker.Points = [new Vector3(1, 2, 3)];
            linker.Settings = new LinkerSettings { Speed = 4 };
            linker.Count = 7;
            // The reference sits inside a dictionary value, so redirecting must reach into
            // collections as well as plain fields.
            linker.Names["a"] = model;
            linker.Layers.Add(3);
            linker.SetWorkingState(5);

            var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
            var copied = copy.GetComponent<Linker>()!;

            Assert.False(copy.IsTemplate);
            Assert.NotSame(linker, copied);
            // References within the template must point at the matching parts of the copy, while
            // Outside, which is not in the tree, must stay the same object.
            Assert.Same(copy.Transform.GetChild(0).GameObject, copied.Model);
            Assert.Same(copied.Model!.GetComponent<Marker>(), copied.Own);
            Assert.Same(outside, copied.Outside);
            Assert.Equal(7, copied.Count);
            Assert.Same(copied.Model, copied.Names["a"]);
            Assert.Equal([3], copied.Layers);
            Assert.NotSame(linker.Layers, copied.Layers);
            // The copy stands at (10, 0, 0) and the child keeps its local offset (0, 1, 0), giving
            // (10, 1, 0).
            Assert.Equal(new Vector3(10, 1, 0), copied.Model.Transform.Position);

            // Writing to the copy's array and settings must leave the template at (1, 2, 3) and 4,
            // which holds only if both were cloned.
            copied.Points![0] = Vector3.Zero;
            copied.Settings!.Speed = 9;
            Assert.Equal(new Vector3(1, 2, 3), linker.Points[0]);
            Assert.Equal(4, linker.Settings.Speed);
            // The template holds 5 in a private field; 0 shows that it was not carried over.
            Assert.Equal(0, copied.WorkingState);
            Assert.Equal(1, copied.Awakened);
            // Awake runs once on the copy and not at all on a component added to a template.
            Assert.Equal(0, linker.Awakened);
        });
    }

    private sealed class Linker : Behaviour
    {
        public GameObject? Model;
        public Marker? Own;
        public GameObject? Outside;
        public Vector3[]? Points;
        public LinkerSettings? Settings;
        public int Count;
        public Dictionary<string, GameObject> Names = [];
        public HashSet<int> Layers = [];
        public int Awakened;

        // Working state is not tuning: copies start from their own initial value.
        private int workingState;

        public int WorkingState => workingState;

        public void SetWorkingState(int value) => workingState = value;

        protected override void Awake() => Awakened++;
    }

    private sealed class LinkerSettings
    {
        public float Speed;
    }
}
