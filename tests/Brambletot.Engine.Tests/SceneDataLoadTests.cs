using Brambletot.Engine.Tests.SceneDataKit;

namespace Brambletot.Engine.Tests;

public class SceneDataLoadTests
{
    private const string Dog = """
        {
          // A dog: the root wiggles, looking at its head; the tail wiggles too.
          "objects": [
            { "name": "Dog", "tag": "Animal",
              "components": [ { "type": "SdWiggle", "fields": { "speed": 1, "head": { "ref": "Dog/Head" } } } ],
              "children": [
                { "name": "Head", "children": [ { "name": "Eyes", "components": [ { "type": "SdCounter" } ] } ] },
                { "name": "Tail", "components": [ { "type": "SdWiggle", "fields": { "speed": 3, "head": { "ref": "../Head" } } } ] },
              ] }
          ]
        }
        """;

    [Fact]
    public void NestedObjects_GetNamesTagsLayersActivityAndPlacement()
    {
        using var w = new DataWorld(("scenes/Book.json", """
            { "objects": [
              { "name": "Page1", "tag": "Page", "layer": 2, "position": [1, 2], "rotation": 90, "scale": 2,
                "children": [
                  { "name": "Dog", "active": false, "position": [0, 0, 5], "rotation": [0, 0, 30], "scale": [1, 2, 3],
                    "children": [ { "name": "Head" } ] },
                  { "name": "Cat" } ] },
              { "name": "Page2", "rotation": [0, 0, 0.7071068, 0.7071068] } ] }
            """));
        w.Enter("Book");

        var page = w.Find("Page1");
        Assert.Equal(("Page", 2), (page.Tag, page.Layer));
        Assert.Equal(new Vector3(1, 2, 0), page.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 90), page.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2), page.Transform.LocalScale);
        Assert.Equal(new[] { "Dog", "Cat" }, page.Children.Select(c => c.Name));

        var dog = w.Find("Page1/Dog");
        Assert.False(dog.ActiveSelf);
        Assert.Equal("Untagged", dog.Tag);
        Assert.Equal(new Vector3(0, 0, 5), dog.Transform.LocalPosition);
        Assert.Equal(30, dog.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(1, 2, 3), dog.Transform.LocalScale);
        Assert.Equal("Page1/Dog/Head", w.Find("Page1/Dog/Head").Path);
        Assert.Equal(90, w.Find("Page2").Transform.LocalEulerAngles.Z, 3);
        Assert.Same(w.World.Scenes.ActiveScene, dog.Scene);
    }

    [Fact]
    public void EveryFieldKind_IsSetFromItsJsonForm()
    {
        using var w = new DataWorld(("scenes/Book.json", """
            { "objects": [ { "name": "Page1", "components": [ { "type": "SdAllKinds", "enabled": false, "fields": {
                "count": 3, "delay": 1.5, "ratio": 0.25, "flag": true, "label": "hi", "big": 9000000000, "small": 255,
                "mode": "Fast", "flags": "A, B",
                "offset": [1, 2], "spot": [1, 2, 3], "quad": [1, 2, 3, 4], "turn": [0, 0, 90],
                "tint": "#FFCC00", "area": [0, 1, 10, 5],
                "words": ["a", "b"], "weights": [0.5, 1], "points": [[1, 2], [3, 4]],
                "step": { "mode": 1, "counts": [1, 2], "who": { "ref": "Page1" } },
                "steps": [ { "mode": "Fast" }, { "delay": 3 } ],
                "pair": { "a": 1, "b": 2 }, "maybe": 7, "hidden": 5, "oldName": "renamed"
            } } ] } ] }
            """));
        w.Enter("Book");

        var k = w.Get<SdAllKinds>("Page1");
        Assert.False(k.Enabled);
        Assert.Equal((3, 1.5f, 0.25, true, "hi", 9000000000L, (byte)255), (k.count, k.delay, k.ratio, k.flag, k.label, k.big, k.small));
        Assert.Equal((SdMode.Fast, SdFlags.A | SdFlags.B), (k.mode, k.flags));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (k.offset, k.spot, k.quad));
        Assert.Equal(90, Transform.QuaternionToEuler(k.turn).Z, 3);
        Assert.Equal(new Color(1, 0.8f, 0, 1), k.tint);
        Assert.Equal(new Rect(0, 1, 10, 5), k.area);
        Assert.Equal(new[] { "a", "b" }, k.words);
        Assert.Equal(new[] { 0.5f, 1f }, k.weights);
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3, 4) }, k.points);
        Assert.Equal((0.5f, SdMode.Fast), (k.step.delay, k.step.mode)); // an unset data field keeps its default
        Assert.Equal(new[] { 1, 2 }, k.step.counts);
        Assert.Same(w.Find("Page1"), k.step.who);
        Assert.Equal(new[] { (0.5f, SdMode.Fast), (3f, SdMode.Slow) }, k.steps.Select(s => (s.delay, s.mode)));
        Assert.Equal((1, 2), (k.pair.a, k.pair.b));
        Assert.Equal(7, k.maybe);
        Assert.Equal(5, k.Hidden);
        Assert.Equal("renamed", k.newName);
    }

    public static TheoryData<string, string, object?> OtherSpellings => new()
    {
        { "tint", "[1, 0, 0]", Color.Red },
        { "tint", "[0, 0, 1, 0.5]", new Color(0, 0, 1, 0.5f) },
        { "tint", "\"#00FF0080\"", new Color(0, 1, 0, 128 / 255f) },
        { "spot", "[4, 5]", new Vector3(4, 5, 0) },
        { "mode", "1", SdMode.Fast },
        { "flags", "3", SdFlags.A | SdFlags.B },
        { "area", "{ \"x\": 1, \"width\": 4 }", new Rect(1, 0, 4, 0) },
        { "delay", "2", 2f },
        { "label", "null", null },
        { "maybe", "null", null },
    };

    [Theory]
    [MemberData(nameof(OtherSpellings))]
    public void FieldValues_AcceptTheirOtherSpellings(string field, string json, object? expected)
    {
        using var w = new DataWorld(("scenes/One.json", $$"""
            { "objects": [ { "name": "O", "components": [ { "type": "SdAllKinds", "fields": { "{{field}}": {{json}} } } ] } ] }
            """));
        w.Enter("One");
        var k = w.Get<SdAllKinds>("O");
        Assert.Equal(expected, typeof(SdAllKinds).GetField(field)!.GetValue(k));
    }

    [Theory]
    [InlineData("SdCounter")]
    [InlineData("Brambletot.Engine.Tests.SceneDataKit.SdCounter")]
    public void ComponentTypes_AreFoundByShortOrFullName(string name)
    {
        Assert.True(ComponentTypes.TryFind(name, concrete: true, out var t, out var error), error);
        Assert.Equal(typeof(SdCounter), t);
    }

    [Theory]
    [InlineData("SdNested")]
    [InlineData("Brambletot.Engine.Tests.SceneDataKit.SdOuter+SdNested")]
    [InlineData("Brambletot.Engine.Tests.SceneDataKit.SdOuter.SdNested")]
    public void NestedComponentTypes_AreFoundByEitherFullNameForm(string name)
    {
        Assert.True(ComponentTypes.TryFind(name, concrete: true, out var t, out var error), error);
        Assert.Equal(typeof(SdOuter.SdNested), t);
    }

    [Fact]
    public void References_ResolveForwardRelativeAndToComponents()
    {
        using var w = new DataWorld(("scenes/Refs.json", """
            { "objects": [
              { "name": "A",
                "components": [ { "type": "SdTarget", "fields": {
                  "obj": { "ref": "B/Child" },
                  "place": { "ref": "./Kid" },
                  "counter": { "ref": "B" },
                  "any": { "ref": "B", "component": "SdEvents" },
                  "many": [ { "ref": "." }, { "ref": "./Kid" }, { "ref": "B/Child" } ],
                  "counters": [ { "ref": "B" }, { "ref": "B/Child" } ] } } ],
                "children": [
                  { "name": "Kid", "components": [ { "type": "SdTarget", "fields": { "obj": { "ref": "../Sib" }, "place": { "ref": ".." } } } ] },
                  { "name": "Sib" } ] },
              { "name": "B",
                "components": [ { "type": "SdCounter", "fields": { "hits": 1 } }, { "type": "SdCounter", "fields": { "hits": 2 } }, { "type": "SdEvents" } ],
                "children": [ { "name": "Child", "components": [ { "type": "SdCounter" } ] } ] } ] }
            """));
        w.Enter("Refs");

        var a = w.Get<SdTarget>("A");
        var b = w.Find("B");
        Assert.Same(w.Find("B/Child"), a.obj);
        Assert.Same(w.Find("A/Kid").Transform, a.place);
        Assert.Equal(1, a.counter!.hits);            // the first component of the field's type
        Assert.Same(b.GetComponent<SdEvents>(), a.any);
        Assert.Equal(new[] { "A", "Kid", "Child" }, a.many.Select(o => o.Name));
        Assert.Equal(new[] { b.GetComponent<SdCounter>(), w.Get<SdCounter>("B/Child") }, a.counters);

        var kid = w.Get<SdTarget>("A/Kid");
        Assert.Same(w.Find("A/Sib"), kid.obj);
        Assert.Same(w.Find("A").Transform, kid.place);
    }

    [Fact]
    public void FieldsAndReferences_AreInPlaceBeforeAnyMoment()
    {
        using var w = new DataWorld(("scenes/Probe.json", """
            { "objects": [
              { "name": "P", "components": [ { "type": "SdProbe", "fields": { "speed": 4, "buddy": { "ref": "Later" } } } ] },
              { "name": "Later" } ] }
            """));
        w.Enter("Probe");
        var p = w.Get<SdProbe>("P");
        Assert.Equal((1, 4f), (p.created, p.speedAtCreated));
        Assert.Same(w.Find("Later"), p.buddyAtCreated);
        Assert.Equal(0, p.started);
        w.Test.Step();
        Assert.Equal(1, p.started);
    }

    [Fact]
    public void SceneEventListeners_AreCalledAfterLoad_WithTheirArguments()
    {
        using var w = new DataWorld(("scenes/Events.json", """
            { "objects": [
              { "name": "Button", "components": [ { "type": "SdEvents", "fields": {
                  "onDone": [
                    { "target": "Page2", "call": "SetActive", "arg": true },
                    { "target": "Counter", "call": "Hit" },
                    { "target": "Counter", "call": "Add", "arg": 5 },
                    { "target": "Counter", "call": "Pick", "arg": "Fast" },
                    { "target": "Counter", "call": "Take", "arg": { "ref": "Page2" } },
                    { "target": "Counter", "component": "SdCounter", "call": "Say", "arg": "woof" } ],
                  "onScore": [ { "target": "Counter", "call": "Add" }, { "target": "Counter", "call": "Hit" } ] } } ] },
              { "name": "Page2", "active": false },
              { "name": "Counter", "components": [ { "type": "SdWiggle" }, { "type": "SdCounter" } ] } ] }
            """));
        w.Enter("Events");
        var ev = w.Get<SdEvents>("Button");
        var counter = w.Get<SdCounter>("Counter");
        Assert.False(w.Find("Page2").ActiveSelf);

        ev.onDone.Raise();
        Assert.True(w.Find("Page2").ActiveInHierarchy);
        Assert.Equal((6, 5, SdMode.Fast, "woof"), (counter.hits, counter.lastArg, counter.lastMode, counter.lastText));
        Assert.Same(w.Find("Page2"), counter.got);

        ev.onScore.Raise(4);
        Assert.Equal((11, 4), (counter.hits, counter.lastArg));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void SceneEventListeners_FirstRaiseAfterLoad_MakesNoGarbage_NorDoesACopysFirstRaise()
    {
        static string Set(string name) => $$"""
            { "name": "{{name}}", "children": [
              { "name": "Button", "components": [ { "type": "SdEvents", "fields": {
                  "onDone": [
                    { "target": "{{name}}/Counter", "call": "SetActive", "arg": true },
                    { "target": "{{name}}/Counter", "call": "Hit" },
                    { "target": "{{name}}/Counter", "call": "Add", "arg": 5 },
                    { "target": "{{name}}/Counter", "call": "Pick", "arg": "Fast" },
                    { "target": "{{name}}/Counter", "call": "Take", "arg": { "ref": "{{name}}/Counter" } },
                    { "target": "{{name}}/Counter", "component": "SdCounter", "call": "Say", "arg": "woof" } ],
                  "onScore": [ { "target": "{{name}}/Counter", "call": "Add" } ] } } ] },
              { "name": "Counter", "components": [ { "type": "SdWiggle" }, { "type": "SdCounter" } ] } ] }
            """;
        using var w = new DataWorld(("scenes/Events.json", $$"""{ "objects": [ {{Set("Warm")}}, {{Set("Set")}} ] }"""));
        w.Enter("Events");
        var copy = w.World.Instantiate(w.Find("Set"));
        static long Raise(SceneObject set)
        {
            var ev = set.Transform.Find("Button")!.SceneObject.GetComponent<SdEvents>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            ev.onDone.Raise();
            ev.onScore.Raise(4);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Raise(w.Find("Warm"));   // the measuring code and the raise itself run once first

        foreach (var set in new[] { w.Find("Set"), copy })
        {
            Assert.Equal(0, Raise(set));
            var counter = set.Transform.Find("Counter")!.SceneObject.GetComponent<SdCounter>()!;
            Assert.Equal((10, 4, SdMode.Fast, "woof"), (counter.hits, counter.lastArg, counter.lastMode, counter.lastText));
            Assert.Same(counter.SceneObject, counter.got);
        }
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void PlacedTemplate_IsBuiltInTheScene_WithOverrides()
    {
        using var w = new DataWorld(("templates/Dog.json", Dog), ("scenes/Park.json", """
            { "objects": [ { "name": "Page1", "children": [
              { "template": "templates/Dog.json", "name": "Dog2", "position": [3, 0],
                "overrides": {
                  "Head/Eyes": { "active": false, "components": { "SdCounter": { "enabled": false, "fields": { "hits": 4 } } } },
                  "Tail": { "name": "Wagger", "components": { "SdWiggle": { "fields": { "target": { "ref": "Page1/Cat" } } } } },
                  "": { "tag": "Pet", "components": { "SdWiggle": { "fields": { "speed": 2 } } },
                        "addComponents": [ { "type": "SdCounter", "fields": { "hits": 9 } } ] } },
                "children": [ { "name": "Collar" } ] },
              { "name": "Cat", "components": [ { "type": "SdTarget", "fields": { "obj": { "ref": "Page1/Dog2/Tail" } } } ] },
              { "template": "templates/Dog.json" } ] } ] }
            """));
        w.Enter("Park");

        var dog2 = w.Find("Page1/Dog2");
        Assert.False(dog2.IsTemplate);
        Assert.Same(w.World.Scenes.ActiveScene, dog2.Scene);
        Assert.Equal(("Pet", new Vector3(3, 0, 0)), (dog2.Tag, dog2.Transform.LocalPosition));
        Assert.Equal(new[] { "Head", "Wagger", "Collar" }, dog2.Children.Select(c => c.Name));
        var wiggle = dog2.GetComponent<SdWiggle>()!;
        Assert.Equal(2, wiggle.speed);
        Assert.Same(w.Find("Page1/Dog2/Head"), wiggle.head);     // the template's own reference, into this copy
        Assert.Equal(9, dog2.GetComponents<SdCounter>().Single().hits);

        var eyes = w.Find("Page1/Dog2/Head/Eyes");
        Assert.False(eyes.ActiveSelf);
        Assert.Equal((false, 4), (eyes.GetComponent<SdCounter>()!.Enabled, eyes.GetComponent<SdCounter>()!.hits));

        var tail = w.Get<SdWiggle>("Page1/Dog2/Wagger");
        Assert.Equal(3, tail.speed);
        Assert.Same(w.Find("Page1/Dog2/Head"), tail.head);
        Assert.Same(w.Find("Page1/Cat"), tail.target);
        Assert.Same(tail.SceneObject, w.Get<SdTarget>("Page1/Cat").obj); // addressed by its name in the template

        var plain = w.Find("Page1/Dog");
        Assert.Equal(("Animal", 1f), (plain.Tag, plain.GetComponent<SdWiggle>()!.speed));
        Assert.Same(w.Find("Page1/Dog/Head"), plain.GetComponent<SdWiggle>()!.head);
        Assert.True(w.Find("Page1/Dog/Head/Eyes").ActiveSelf);
    }

    [Fact]
    public void TemplatesPlacingTemplates_AcceptOverridesAcrossTheBoundary()
    {
        using var w = new DataWorld(("templates/Dog.json", Dog),
            ("templates/Kennel.json", """
                { "objects": [ { "name": "Kennel", "children": [
                  { "template": "templates/Dog.json", "name": "Rex", "overrides": { "": { "components": { "SdWiggle": { "fields": { "speed": 5 } } } } } } ] } ] }
                """),
            ("scenes/Yard.json", """
                { "objects": [ { "template": "templates/Kennel.json", "overrides": {
                    "Rex/Head/Eyes": { "components": { "SdCounter": { "fields": { "hits": 2 } } } },
                    "Rex/Tail": { "components": { "SdWiggle[0]": { "fields": { "target": { "ref": "Kennel/Rex" } } } } } } } ] }
                """));
        w.Enter("Yard");
        Assert.Equal(5, w.Get<SdWiggle>("Kennel/Rex").speed);
        Assert.Equal(2, w.Get<SdCounter>("Kennel/Rex/Head/Eyes").hits);
        Assert.Same(w.Find("Kennel/Rex"), w.Get<SdWiggle>("Kennel/Rex/Tail").target);
    }

    [Fact]
    public void TemplateField_GivesOneHiddenTreePerWorld_AndClonesKeepTheirInnerReferences()
    {
        using var w = new DataWorld(("templates/Dog.json", Dog), ("scenes/Spawn.json", """
            { "objects": [
              { "name": "Spawner", "components": [ { "type": "SdTarget", "fields": { "prefab": { "template": "templates/Dog.json" } } } ] },
              { "name": "Other", "components": [ { "type": "SdTarget", "fields": { "prefab": { "template": "templates/Dog.json" } } } ] } ] }
            """));
        w.Enter("Spawn");

        var tree = w.Get<SdTarget>("Spawner").prefab!;
        Assert.True(tree.IsTemplate);
        Assert.False(tree.ActiveInHierarchy);
        Assert.Null(w.World.Find("Dog", includeInactive: true));
        Assert.Same(tree, w.Get<SdTarget>("Other").prefab);
        Assert.Same(tree, SceneData.LoadTemplate(w.World, "templates/Dog.json"));
        Assert.Same(tree.FindChild("Head"), tree.GetComponent<SdWiggle>()!.head);

        var dog = w.World.Instantiate(tree);
        Assert.False(dog.IsTemplate);
        Assert.Same(dog.FindChild("Head"), dog.GetComponent<SdWiggle>()!.head);
        Assert.Same(dog.FindChild("Head"), dog.FindChild("Tail")!.GetComponent<SdWiggle>()!.head);
        Assert.Same(tree.FindChild("Head"), tree.GetComponent<SdWiggle>()!.head);

        w.Test.RegisterScene("Again", s => { });
        Assert.True(w.Test.LoadScene("Again"));
        Assert.True(w.Test.LoadScene("Spawn"));
        Assert.Same(tree, w.Get<SdTarget>("Spawner").prefab);
    }

    [Fact]
    public void TemplateField_MayNameItsOwnFile()
    {
        using var w = new DataWorld(("templates/Egg.json", """
            { "objects": [ { "name": "Egg", "components": [ { "type": "SdTarget", "fields": { "prefab": { "template": "templates/Egg.json" } } } ] } ] }
            """));
        var egg = SceneData.LoadTemplate(w.World, "templates/Egg.json")!;
        Assert.Same(egg, egg.GetComponent<SdTarget>()!.prefab);
        var hatched = w.World.Instantiate(egg);
        Assert.Same(hatched, hatched.GetComponent<SdTarget>()!.prefab); // inside the cloned tree, like any reference
    }

    [Fact]
    public void Instantiate_BuildsIntoTheCurrentScene_UnderAParent_AndRunsMomentsAfterTheFields()
    {
        using var w = new DataWorld(("templates/Probe.json", """
            { "objects": [ { "name": "Probe", "position": [1, 1], "components": [
                { "type": "SdProbe", "fields": { "speed": 7, "buddy": { "ref": ".." } } } ] } ] }
            """));
        var holder = w.World.CreateObject("Holder");
        var probe = SceneData.Instantiate(w.World, "templates/Probe.json", holder)!;

        Assert.Same(holder, probe.Parent);
        Assert.Same(w.World.Scenes.ActiveScene, probe.Scene);
        Assert.Same(probe, w.World.Find("Holder/Probe"));
        var p = probe.GetComponent<SdProbe>()!;
        Assert.Equal((1, 7f), (p.created, p.speedAtCreated));
        Assert.Same(holder, p.buddyAtCreated);

        var second = SceneData.Instantiate(w.World, w.Files, "templates/Probe.json", holder)!;
        Assert.NotSame(probe, second);
        Assert.Equal(2, holder.Children.Count());
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Instantiate_WithADanglingReference_CreatesNothing()
    {
        using var w = new DataWorld(("templates/Probe.json", """
            { "objects": [ { "name": "Probe", "components": [ { "type": "SdProbe", "fields": { "buddy": { "ref": ".." } } } ] } ] }
            """));
        Assert.Null(SceneData.Instantiate(w.World, "templates/Probe.json"));   // a root has no parent
        Assert.Contains("templates/Probe.json: object 'Probe', component SdProbe, field 'buddy': no object at '..'", w.Log.Errors);
        Assert.Null(w.World.Find("Probe", includeInactive: true));
        Assert.Single(w.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DuplicateSiblingNames_OnlyWarn_AndPathsReachTheFirst()
    {
        using var w = new DataWorld(("scenes/Twins.json", """
            { "objects": [ { "name": "P", "children": [ { "name": "Dog", "tag": "first" }, { "name": "Dog", "tag": "second" } ] },
                           { "name": "R", "components": [ { "type": "SdTarget", "fields": { "obj": { "ref": "P/Dog" } } } ] } ] }
            """));
        w.Enter("Twins");
        Assert.Contains("scenes/Twins.json: object 'P/Dog': 'P' has 2 children named 'Dog'; paths reach the first", w.Log.Warnings);
        Assert.Equal("first", w.Get<SdTarget>("R").obj!.Tag);
    }

    [Fact]
    public void AsyncLoad_OfSceneData_PreparesThenEnters()
    {
        using var w = new DataWorld(("templates/Dog.json", Dog), ("scenes/Park.json", """
            { "objects": [ { "template": "templates/Dog.json" } ] }
            """));
        var op = w.World.Scenes.LoadAsync("Park")!;
        w.Test.Step();
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal("Home", w.World.Scenes.ActiveScene.Name);
        w.Test.Step();
        Assert.True(op.IsDone && !op.Failed);
        Assert.NotNull(w.World.Find("Dog/Head"));
    }

    [Theory]
    // The scene names a sound and, when broken, a missing component type too.
    [InlineData(false)]
    [InlineData(true)]
    public void SoundsOfAScene_AreDecodedWhilePreparing_AndOnlyForAPreparedScene(bool broken)
    {
        string extra = broken ? """, { "type": "SdNoSuchType" }""" : "";
        using var w = new DataWorld(("scenes/Book.json", $$"""
            { "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "fields": { "clip": "audio/tone.wav" } }{{extra}} ] } ] }
            """));
        w.Files.Add("audio/tone.wav", AudioKit.Wav(AudioKit.Sine(440, 0.5f, 100), 1, 44100));
        var clips = Audio.AudioClips.Of(w.World);

        var op = w.World.Scenes.LoadAsync("Book")!;
        w.Test.Step();
        Assert.Equal(!broken, clips.IsLoaded("audio/tone.wav"));
        Assert.Equal("Home", w.World.Scenes.ActiveScene.Name);
        w.Test.Step();
        Assert.Equal(broken, op.Failed);
        if (!broken) Assert.Same(clips.Get("audio/tone.wav"), w.Get<Audio.AudioSource>("Speaker").clip);
    }

    [Theory]
    // How the scene is loaded: at once, asynchronously with preparation at the end of a frame, or on a worker thread.
    [InlineData("now")]
    [InlineData("async")]
    [InlineData("worker")]
    public void AnAsynchronousLoad_DrawsThePicturesItsFieldsName_OnHiddenPagesToo(string how)
    {
        using var w = new DataWorld(("scenes/Book.json", """
            { "objects": [ { "name": "Page2", "active": false, "components": [ { "type": "SdAllKinds",
                "fields": { "label": "bg/sky", "words": ["bg/sea", "not a key", "bg/sky"] } } ] } ] }
            """));
        var art = new BoxArt().Add("bg/sky", 40, 20).Add("bg/sea", 40, 10).Add("bg/unused", 5, 5);
        var content = Rendering.RenderingSetup.Install(w.World, art, null, a => a()).Content!;

        if (how == "now") w.Enter("Book");
        else
        {
            w.World.Scenes.PrepareOnWorkerThread = how == "worker";
            var op = w.World.Scenes.LoadAsync("Book")!;
            for (int i = 0; i < 100_000 && !op.IsDone; i++) w.Test.Step();
            Assert.True(op.IsDone && !op.Failed);
            w.Test.Step(); // pictures drawn off the main thread are handed over at its next update
        }

        // A picture may be drawn again at a new size when the first frame settles the screen; which ones were drawn is the point.
        var drawn = art.Drawn.Select(d => d.Key).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(how == "now" ? [] : new[] { "bg/sea", "bg/sky" }, drawn);
        if (how != "now") Assert.NotNull(content.GetTexture("bg/sky")!.Image);
        Assert.Empty(w.Log.Errors);
    }

    /// <summary>Hands out the test rig under any name it was given, counting the asks.</summary>
    private sealed class CountingSkeletons(params string[] names) : Animation.ISkeletonSource
    {
        public readonly List<string> Asked = new();
        public Animation.SkeletonDefinition? Find(string name)
        {
            Asked.Add(name);
            if (!names.Contains(name)) return null;
            var d = Rig.Definition();
            d.Name = name;
            return d;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAsynchronousLoad_BuildsTheRigsOfHiddenCharacters_AndDrawsTheirPictures_BeforeItIsDone(bool async)
    {
        using var w = new DataWorld(("scenes/Book.json", """
            { "objects": [ { "name": "Page2", "active": false, "children": [
                { "name": "Cat", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonName": "cat" } } ] },
                { "name": "Owl", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonName": "owl" } } ] },
                { "name": "Owl2", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonName": "owl" } } ] } ] } ] }
            """));
        var art = new BoxArt().Add("box", 20, 10).Add("square", 10, 10);
        Rendering.RenderingSetup.Install(w.World, art, null, a => a());
        var skeletons = new CountingSkeletons("cat", "owl");
        Animation.SkeletonLibrary.Of(w.World).AddSource(skeletons);

        if (!async) w.Enter("Book");
        else
        {
            var op = w.World.Scenes.LoadAsync("Book")!;
            for (int i = 0; i < 1000 && !op.IsDone; i++) w.Test.Step();
            Assert.True(op.IsDone && !op.Failed);
            Assert.Equal(["cat", "owl"], skeletons.Asked.Order(StringComparer.Ordinal));
            Assert.Equal(new[] { "box", "square" }, art.Drawn.Select(d => d.Key).Distinct().Order(StringComparer.Ordinal));
        }
        w.Test.Step(3);
        Assert.Equal(async ? ["cat", "owl"] : [], skeletons.Asked.Order(StringComparer.Ordinal));
        Assert.Equal(async ? new[] { "box", "square" } : [], art.Drawn.Select(d => d.Key).Distinct().Order(StringComparer.Ordinal));

        // Shown later, the characters take the rigs already built, and the poses made for them ahead.
        var library = Animation.SkeletonLibrary.Of(w.World);
        var owl = library.Get("owl")!;
        Assert.Equal(async ? 2 : 0, owl.ReadyCount);
        Assert.Equal(async ? 1 : 0, library.Get("cat")!.ReadyCount);
        w.World.Find("Page2", includeInactive: true)!.SetActive(true);
        w.Test.Step();
        Assert.Equal(2, skeletons.Asked.Count);
        Assert.Equal(0, owl.ReadyCount);
        var owls = new[] { "Owl", "Owl2" }.Select(n => w.World.Find(n)!.GetComponent<Animation.SkeletonAnimation>()!).ToArray();
        Assert.All(owls, o => Assert.True(o.IsValid));
        Assert.NotSame(owls[0].Skeleton, owls[1].Skeleton);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void OpeningABookAgain_MakesPosesAheadOnlyUpToWhatItsCharactersNeed_CountingPlacedTemplates()
    {
        using var w = new DataWorld(("templates/Owl.json", """
            { "objects": [ { "name": "Owl", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonName": "owl" } } ] } ] }
            """), ("templates/Pair.json", """
            { "objects": [ { "name": "Pair", "children": [ { "template": "templates/Owl.json" }, { "template": "templates/Owl.json", "name": "Owl2" } ] } ] }
            """), ("scenes/Book.json", """
            { "objects": [ { "name": "Page2", "active": false, "children": [
                { "template": "templates/Pair.json" },
                { "name": "Owl3", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonName": "owl" } } ] } ] } ] }
            """), ("scenes/Other.json", """{ "objects": [ { "name": "Nothing" } ] }"""));
        var art = new BoxArt().Add("box", 20, 10).Add("square", 10, 10);
        Rendering.RenderingSetup.Install(w.World, art, null, a => a());
        Animation.SkeletonLibrary.Of(w.World).AddSource(new CountingSkeletons("owl"));
        void Open(string scene)
        {
            var op = w.World.Scenes.LoadAsync(scene)!;
            for (int i = 0; i < 1000 && !op.IsDone; i++) w.Test.Step();
            Assert.True(op.IsDone && !op.Failed);
        }

        Open("Book");
        Open("Other");
        Open("Book");   // its characters never appeared: the poses made the first time are still there
        var owl = Animation.SkeletonLibrary.Of(w.World).Get("owl")!;
        Assert.Equal(3, owl.ReadyCount);
        w.World.Find("Page2", includeInactive: true)!.SetActive(true);
        Assert.Equal(0, owl.ReadyCount);
        Open("Other");
        Open("Book");
        Assert.Equal(3, owl.ReadyCount);
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    // What the timeline beside the sound says about it, and whether it is decoded ahead.
    [InlineData("\"clip\": \"voice.wav\"", true)]
    [InlineData("\"clip\": \"../voice.wav\"", false)]
    [InlineData("\"sound\": \"voice.wav\"", false)]
    public void AnAsynchronousLoad_DecodesTheSoundsOfTheVoiceTimelinesItNames(string clipEntry, bool decoded)
    {
        using var w = new DataWorld(("scenes/Book.json", """
            { "objects": [ { "name": "Page2", "active": false, "components": [ { "type": "SdAllKinds", "fields": { "label": "narration/p2.timeline.json" } } ] } ] }
            """), ("narration/p2.timeline.json", $$"""{ "format": 1, {{clipEntry}}, "tracks": {} }"""));
        w.Files.Add("narration/voice.wav", AudioKit.Wav(AudioKit.Sine(440, 0.5f, 100), 1, 44100));
        w.Files.Add("voice.wav", AudioKit.Wav(AudioKit.Sine(440, 0.5f, 100), 1, 44100));
        var clips = Audio.AudioClips.Of(w.World);

        var op = w.World.Scenes.LoadAsync("Book")!;
        w.Test.Step(2);
        Assert.True(op.IsDone && !op.Failed);
        Assert.Equal(decoded, clips.IsLoaded("narration/voice.wav"));
        Assert.False(clips.IsLoaded("voice.wav"));
        // A timeline naming no clip beside it says so once, as it is read ahead.
        Assert.Equal(decoded ? 0 : 1, w.Log.Errors.Count());
        Assert.Equal(decoded ? 0 : 1, w.Log.Count("Timeline 'narration/p2.timeline.json': no clip file named beside it"));
    }

    [Fact]
    public void AnAsynchronousLoad_ReadsTheVoiceTimelinesItNames_SoTheirPagesOnlyLookThemUp()
    {
        using var w = new DataWorld(("scenes/Book.json", """
            { "objects": [
                { "name": "Page2", "active": false, "components": [ { "type": "SdAllKinds", "fields": { "label": "narration/p2.timeline.json" } } ] },
                { "name": "Page3", "active": false, "components": [ { "type": "SdAllKinds", "fields": { "label": "narration/p3.timeline.json" } } ] } ] }
            """),
            ("narration/p2.timeline.json", """{ "format": 1, "clip": "voice.wav", "tracks": { "Line": [ { "start": 0, "end": 50, "text": "Hi." } ] } }"""),
            ("narration/p3.timeline.json", """{ "format": 2, "clip": "voice.wav", "tracks": {} }"""));
        w.Files.Add("narration/voice.wav", AudioKit.Wav(AudioKit.Sine(440, 0.5f, 100), 1, 44100));
        var timelines = Audio.TimelineFiles.Of(Audio.AudioClips.Of(w.World));

        var op = w.World.Scenes.LoadAsync("Book")!;
        w.Test.Step(2);
        Assert.True(op.IsDone && !op.Failed);
        Assert.True(timelines.Has("narration/p2.timeline.json") && timelines.Has("narration/p3.timeline.json"));
        Assert.Equal(2, timelines.Reads);
        Assert.Equal(1, w.Log.Count("Timeline 'narration/p3.timeline.json': format 2 is not 1"));

        // The turns to those pages: the same data, read no more, logged no more.
        var system = Audio.TimingSystem.Of(w.World);
        var good = system.File("narration/p2.timeline.json");
        var bad = system.File("narration/p3.timeline.json");
        Assert.Equal(2, timelines.Reads);
        Assert.Equal(["Line"], good.TrackIds);
        Assert.Equal("Hi.", Assert.Single(good.Track("Line")).Text);
        Assert.NotNull(good.Clip);
        Assert.Same(good.Clip, Audio.AudioClips.Of(w.World).Get("narration/voice.wav"));
        Assert.Null(bad.Clip);
        Assert.Equal(["End"], bad.TrackIds);
        Assert.Single(w.Log.Errors);
    }
}
