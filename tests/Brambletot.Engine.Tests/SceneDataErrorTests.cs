using Brambletot.Engine.Tests.SceneDataKit;

namespace Brambletot.Engine.Tests;

public class SceneDataErrorTests
{
    private static readonly (string, string)[] Templates =
    [
        ("templates/Dog.json", """{ "objects": [ { "name": "Dog", "children": [ { "name": "Head" } ] } ] }"""),
        ("templates/Loop.json", """{ "objects": [ { "name": "Loop", "children": [ { "template": "templates/Loop.json", "name": "Again" } ] } ] }"""),
        ("templates/PingA.json", """{ "objects": [ { "name": "PingA", "children": [ { "template": "templates/PingB.json" } ] } ] }"""),
        ("templates/PingB.json", """{ "objects": [ { "name": "PingB", "children": [ { "template": "templates/PingA.json", "name": "Back" } ] } ] }"""),
        ("templates/Two.json", """{ "objects": [ { "name": "One" }, { "name": "Two" } ] }"""),
        ("templates/BadRef.json", """{ "objects": [ { "name": "Bad", "components": [ { "type": "SdWiggle", "fields": { "head": { "ref": "Bad/Nope" } } } ] } ] }"""),
    ];

    private static DataWorld WorldWith(string scene) => new([.. Templates, ("scenes/Bad.json", scene)]);

    /// <summary>A page with one component of <paramref name="type"/> whose fields are <paramref name="fields"/>, and a counter to bind to.</summary>
    private static string Page(string type, string fields) =>
        $$"""{ "objects": [ { "name": "Page1", "components": [ { "type": "{{type}}", "fields": {{fields}} } ] }, { "name": "Counter", "components": [ { "type": "SdCounter" } ] } ] }""";

    public static TheoryData<string, string> BrokenScenes => new()
    {
        // syntax and structure
        { """{ "objects": [ { "name": "Page1" """, "scenes/Bad.json: invalid JSON at line 1, column" },
        { """[1, 2]""", "scenes/Bad.json: the file must hold a JSON object with an \"objects\" list" },
        { """{ "objects": [ { "tag": "x" } ] }""", "scenes/Bad.json: object '[0]': an object needs a 'name'" },
        { """{ "objects": [ { "name": "A/B" } ] }""", "scenes/Bad.json: object '[0]': the name \"A/B\" contains '/'" },
        { """{ "objects": [ { "name": "Page1", "postion": [1, 2] } ] }""", "scenes/Bad.json: object 'Page1': unknown key 'postion' (known: name, tag" },
        { """{ "objects": [ { "name": "Page1", "position": [1] } ] }""", "scenes/Bad.json: object 'Page1': 'position' must be [x, y] or [x, y, z], got [1]" },
        { """{ "objects": [ { "name": "Page1", "overrides": {} } ] }""", "scenes/Bad.json: object 'Page1': 'overrides' applies only to template entries" },
        { """{ "objects": [ { "name": "Page1", "name": "Page2" } ] }""", "scenes/Bad.json: object '[0]': key 'name' is given twice" },
        // component types
        { """{ "objects": [ { "name": "Page1", "components": [ { "type": "SdNope" } ] } ] }""", "scenes/Bad.json: object 'Page1', component SdNope: unknown component type 'SdNope'" },
        { """{ "objects": [ { "name": "Page1", "components": [ { "type": "SdTwin" } ] } ] }""", "scenes/Bad.json: object 'Page1', component SdTwin: component type name 'SdTwin' is ambiguous (Brambletot.Engine.Tests.SceneDataKit.SdTwinsA+SdTwin, Brambletot.Engine.Tests.SceneDataKit.SdTwinsB+SdTwin); use the full name" },
        { """{ "objects": [ { "name": "Page1", "components": [ { "type": "SdAbstract" } ] } ] }""", "scenes/Bad.json: object 'Page1', component SdAbstract: component type 'SdAbstract' is abstract" },
        { """{ "objects": [ { "name": "Page1", "components": [ { "type": "SdOnly" }, { "type": "SdOnly" } ] } ] }""", "scenes/Bad.json: object 'Page1', component SdOnly: only one SdOnly may be on an object" },
        { """{ "objects": [ { "name": "Page1", "components": [ { "type": "SdThrowsWhenCreated" } ] } ] }""", "scenes/Bad.json: object 'Page1', component SdThrowsWhenCreated: could not be created: InvalidOperationException: no puppies today" },
        { """{ "objects": [ { "name": "Page1", "components": [ { "type": "SdCounter", "enable": false } ] } ] }""", "scenes/Bad.json: object 'Page1', component SdCounter: unknown key 'enable' (known: type, enabled, fields)" },
        // fields and values
        { """{ "objects": [ { "name": "Page1", "children": [ { "name": "Dog", "components": [ { "type": "SdAllKinds", "fields": { "delay": "abc" } } ] } ] } ] }""",
          "scenes/Bad.json: object 'Page1/Dog', component SdAllKinds, field 'delay': expected a number, got \"abc\"" },
        { Page("SdAllKinds", """{ "dleay": 1 }"""), "scenes/Bad.json: object 'Page1', component SdAllKinds, field 'dleay': unknown field" },
        { Page("SdAllKinds", """{ "Delay": 1 }"""), "field 'Delay': unknown field (did you mean 'delay'?)" },
        { Page("SdAllKinds", """{ "runtime": 1 }"""), "field 'runtime': unknown field" },
        { Page("SdAllKinds", """{ "notData": 1 }"""), "field 'notData': unknown field" },
        { Page("SdAllKinds", """{ "delay": 1, "delay": 2 }"""), "field 'delay': is set twice" },
        { Page("SdAllKinds", """{ "newName": "a", "oldName": "b" }"""), "field 'oldName': is set twice (also as 'newName')" },
        { Page("SdAllKinds", """{ "mode": "Medium" }"""), "field 'mode': expected one of Slow, Fast, got \"Medium\"" },
        { Page("SdAllKinds", """{ "mode": 7 }"""), "field 'mode': 7 is not a value of SdMode (one of Slow, Fast)" },
        { Page("SdAllKinds", """{ "count": 1.5 }"""), "field 'count': expected a whole number, got 1.5" },
        { Page("SdAllKinds", """{ "small": 300 }"""), "field 'small': 300 is out of range for Byte" },
        { Page("SdAllKinds", """{ "flag": "yes" }"""), "field 'flag': expected true or false, got \"yes\"" },
        { Page("SdAllKinds", """{ "offset": [1] }"""), "field 'offset': expected [x, y], got [1]" },
        { Page("SdAllKinds", """{ "tint": "#GG0000" }"""), "field 'tint': expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got \"#GG0000\"" },
        { Page("SdAllKinds", """{ "count": null }"""), "field 'count': expected a whole number, got null" },
        { Page("SdAllKinds", """{ "weights": [1, "x"] }"""), "field 'weights[1]': expected a number, got \"x\"" },
        { Page("SdAllKinds", """{ "steps": [ { "mode": "Fast" }, { "dlay": 1 } ] }"""), "field 'steps[1].dlay': unknown field" },
        { Page("SdAllKinds", """{ "unsupported": {} }"""), "field 'unsupported': fields of type Dictionary<String, Int32> cannot be set from scene data" },
        // references
        { Page("SdTarget", """{ "obj": { "ref": "Page1/Nope" } }"""), "scenes/Bad.json: object 'Page1', component SdTarget, field 'obj': no object at 'Page1/Nope'" },
        { Page("SdTarget", """{ "obj": { "ref": "Nowhere/X" } }"""), "field 'obj': no object at 'Nowhere/X': scenes/Bad.json has no root object 'Nowhere' (its roots: 'Page1', 'Counter')" },
        { Page("SdTarget", """{ "obj": { "ref": "../Up" } }"""), "field 'obj': no object at '../Up'" },
        { Page("SdTarget", """{ "counter": { "ref": "Page1" } }"""), "field 'counter': 'Page1' has no component SdCounter" },
        { Page("SdTarget", """{ "wiggle": { "ref": "Counter", "component": "SdCounter" } }"""), "field 'wiggle': a SdCounter cannot go in a field of type SdWiggle" },
        { Page("SdTarget", """{ "obj": { "ref": "Counter", "component": "SdCounter" } }"""), "field 'obj': 'component' applies only to component fields, this one is SceneObject" },
        { Page("SdTarget", """{ "obj": "Counter" }"""), "field 'obj': expected {\"ref\": \"path\"} or {\"template\": \"file\"}, got \"Counter\"" },
        { Page("SdTarget", """{ "obj": { "ref": "A//B" } }"""), "field 'obj': 'A//B' is not an object path" },
        { Page("SdTarget", """{ "place": { "template": "templates/Dog.json" } }"""), "field 'place': only fields of type SceneObject can hold a template, this one is Transform" },
        { Page("SdTarget", """{ "prefab": { "template": "templates/Ghost.json" } }"""), "scenes/Bad.json: object 'Page1', component SdTarget, field 'prefab': template file 'templates/Ghost.json' not found" },
        // scene events
        { Page("SdEvents", """{ "onDone": [ { "target": "Counter", "call": "Jump" } ] }"""), "scenes/Bad.json: object 'Page1', component SdEvents, field 'onDone[0]': no operation 'Jump' on 'Counter' or its components" },
        { Page("SdEvents", """{ "onDone": [ { "target": "Counter", "call": "Add", "arg": "many" } ] }"""),
          "field 'onDone[0]': operation 'Add' on 'Counter' or its components cannot take the argument \"many\": expected a whole number, got \"many\"" },
        { Page("SdEvents", """{ "onDone": [ { "target": "Counter", "call": "Add" } ] }"""), "field 'onDone[0]': operation 'Add' on 'Counter' or its components needs an argument ('arg')" },
        { Page("SdEvents", """{ "onDone": [ { "target": "Counter", "call": "Hit", "arg": 1 } ] }"""), "field 'onDone[0]': operation 'Hit' on 'Counter' or its components takes no argument" },
        { Page("SdEvents", """{ "onDone": [ { "target": "Counter", "component": "SdWiggle", "call": "Hit" } ] }"""), "field 'onDone[0]': 'Counter' has no component SdWiggle" },
        { Page("SdEvents", """{ "onDone": [ { "target": "Nope", "call": "Hit" } ] }"""), "field 'onDone[0]': no object at 'Nope'" },
        { Page("SdEvents", """{ "onDone": [ { "call": "Hit" } ] }"""), "field 'onDone[0]': a listener needs a 'target' (object path) and a 'call' (operation name)" },
        { Page("SdEvents", """{ "onDone": { "target": "Counter", "call": "Hit" } }"""), "field 'onDone': expected a list of listeners" },
        // templates
        { """{ "objects": [ { "name": "Page1", "children": [ { "template": "templates/Ghost.json", "name": "Boo" } ] } ] }""", "scenes/Bad.json: object 'Page1/Boo': template file 'templates/Ghost.json' not found" },
        { """{ "objects": [ { "template": "templates/Loop.json" } ] }""", "templates/Loop.json: object 'Loop/Again': template 'templates/Loop.json' includes itself (templates/Loop.json → templates/Loop.json)" },
        { """{ "objects": [ { "template": "templates/PingA.json" } ] }""", "templates/PingB.json: object 'PingB/Back': template 'templates/PingA.json' includes itself (templates/PingA.json → templates/PingB.json → templates/PingA.json)" },
        { """{ "objects": [ { "template": "templates/Two.json" } ] }""", "templates/Two.json: a template file holds exactly one root object, this one has 2" },
        { """{ "objects": [ { "template": "../secret.json" } ] }""", "scenes/Bad.json: object '[0]': template path '../secret.json' leaves the content folder ('..')" },
        { """{ "objects": [ { "template": "templates/Dog.json", "components": [] } ] }""", "scenes/Bad.json: object 'Dog': a template entry lists no components" },
        { """{ "objects": [ { "template": "templates/Dog.json", "name": "Dog2", "overrides": { "Nose": { "active": false } } } ] }""",
          "scenes/Bad.json: object 'Dog2/Nose' (override): template 'templates/Dog.json' has no object at 'Nose'" },
        { """{ "objects": [ { "template": "templates/Dog.json", "name": "Dog2", "overrides": { "Head": { "components": { "SdCounter": { "fields": { "hits": 1 } } } } } } ] }""",
          "scenes/Bad.json: object 'Dog2/Head' (override), component SdCounter: the object has no component SdCounter" },
        { """{ "objects": [ { "template": "templates/Dog.json", "overrides": { "Head": { "components": { "SdCounter": { "fields": { "hits": "x" } } } } } } ] }""",
          "scenes/Bad.json: object 'Dog/Head' (override), component SdCounter, field 'hits': expected a whole number, got \"x\"" },
        { """{ "objects": [ { "template": "templates/Dog.json", "overrides": { "": { "activ": false } } } ] }""", "scenes/Bad.json: object 'Dog' (override): unknown key 'activ'" },
        { """{ "objects": [ { "name": "Page1", "children": [ { "template": "templates/BadRef.json", "name": "B1" } ] } ] }""",
          "templates/BadRef.json: object 'Bad', component SdWiggle, field 'head': no object at 'Bad/Nope' (template placed at 'Page1/B1' in scenes/Bad.json)" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void BrokenScene_NamesTheProblem_AndIsNotEntered(string scene, string expected)
    {
        using var w = WorldWith(scene);
        w.Refused("Bad");
        Assert.True(w.Log.Errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal) || e.Contains(expected, StringComparison.Ordinal)),
            $"expected an error with\n  {expected}\ngot\n  {string.Join("\n  ", w.Log.Errors)}");
        Assert.Null(w.World.Find("Page1", includeInactive: true));
    }

    public static TheoryData<string, string> NumbersOutOfRange => new()
    {
        { """{ "objects": [ { "name": "Page1", "position": [1e39, 0] } ] }""", "object 'Page1': 'position': 1e39 is out of range for float" },
        { """{ "objects": [ { "name": "Page1", "position": [0, 0, -1e400] } ] }""", "object 'Page1': 'position': -1e400 is out of range for float" },
        { """{ "objects": [ { "name": "Page1", "scale": 1e39 } ] }""", "object 'Page1': 'scale': 1e39 is out of range for float" },
        { """{ "objects": [ { "name": "Page1", "scale": [1, 3.5e38] } ] }""", "object 'Page1': 'scale': 3.5e38 is out of range for float" },
        { """{ "objects": [ { "name": "Page1", "rotation": 1e39 } ] }""", "object 'Page1': 'rotation': 1e39 is out of range for float" },
        { """{ "objects": [ { "name": "Page1", "rotation": [0, 0, 1e39, 1] } ] }""", "object 'Page1': 'rotation': 1e39 is out of range for float" },
        { Page("SdAllKinds", """{ "offset": [1e39, 0] }"""), "component SdAllKinds, field 'offset': 1e39 is out of range for float" },
        { Page("SdAllKinds", """{ "turn": [0, 0, 1e39] }"""), "field 'turn': 1e39 is out of range for float" },
        { Page("SdAllKinds", """{ "area": [0, 0, 1e39, 1] }"""), "field 'area': 1e39 is out of range for float" },
        { Page("SdAllKinds", """{ "area": { "x": 0, "width": 1e39 } }"""), "field 'area': 1e39 is out of range for float" },
        { Page("SdAllKinds", """{ "tint": [1e39, 0, 0] }"""), "field 'tint': 1e39 is out of range for float" },
        { Page("SdAllKinds", """{ "ratio": 1e400 }"""), "field 'ratio': 1e400 is out of range for Double" },
        { Page("SdAllKinds", """{ "points": [[0, 0], [2e38, 2e39]] }"""), "field 'points[1]': 2e39 is out of range for float" },
    };

    [Theory]
    [MemberData(nameof(NumbersOutOfRange))]
    public void NumbersBeyondTheFloatRange_AreErrorsNamingTheirPlace_NeverInfinity(string scene, string expected)
    {
        using var w = WorldWith(scene);
        w.Refused("Bad");
        Assert.True(w.Log.Errors.Any(e => e.StartsWith("scenes/Bad.json: ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal)),
            $"expected an error with\n  {expected}\ngot\n  {string.Join("\n  ", w.Log.Errors)}");
    }

    [Fact]
    public void EveryErrorOfAFile_IsReported_NotOnlyTheFirst()
    {
        using var w = WorldWith("""
            { "objects": [ { "name": "Page1", "components": [
                { "type": "SdAllKinds", "fields": { "delay": "abc", "count": true } },
                { "type": "SdNope" } ],
              "children": [ { "name": "Dog", "rotation": "left" } ] } ] }
            """);
        w.Refused("Bad");
        Assert.Equal(
            [
                "scenes/Bad.json: object 'Page1', component SdAllKinds, field 'delay': expected a number, got \"abc\"",
                "scenes/Bad.json: object 'Page1', component SdAllKinds, field 'count': expected a whole number, got true",
                "scenes/Bad.json: object 'Page1', component SdNope: unknown component type 'SdNope'",
                "scenes/Bad.json: object 'Page1/Dog': 'rotation' must be degrees about z, [x, y, z] in degrees or a quaternion [x, y, z, w], got \"left\"",
                "scenes/Bad.json: 4 error(s); scene 'Bad' is not entered",
            ], w.Log.Errors);
    }

    [Fact]
    public void ErrorsFoundWhileBuilding_AreAllReported_AndLeaveNoObjectsBehind()
    {
        using var w = WorldWith(Page("SdTarget", """{ "obj": { "ref": "Nope1" }, "place": { "ref": "Page1/Nope2" } }"""));
        w.Refused("Bad");
        Assert.Contains(w.Log.Errors, e => e.Contains("field 'obj': no object at 'Nope1'"));
        Assert.Contains(w.Log.Errors, e => e.Contains("field 'place': no object at 'Page1/Nope2'"));
        Assert.Contains(w.Log.Errors, e => e.Contains("Scene 'Bad' was not entered; staying in 'Home'"));
        Assert.Null(w.World.Find("Counter", includeInactive: true));
        w.Test.Step();
        Assert.Equal("Home", w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void MissingSceneFile_IsNotEntered()
    {
        using var w = new DataWorld();
        SceneData.RegisterScenes(w.World, w.Files, [("Lost", "scenes/Lost.json")]);
        w.Refused("Lost");
        Assert.Contains("scenes/Lost.json: file not found", w.Log.Errors);
    }

    [Fact]
    public void BrokenAsyncLoad_Fails_AndTheAppStaysWhereItWas()
    {
        using var w = WorldWith("""{ "objects": [ { "name": "Page1", "components": [ { "type": "SdNope" } ] } ] }""");
        var op = w.World.Scenes.LoadAsync("Bad")!;
        w.Test.Step(3);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("Home", w.World.Scenes.ActiveScene.Name);
        Assert.Contains(w.Log.Errors, e => e.Contains("unknown component type 'SdNope'"));
    }

    [Fact]
    public void BrokenTemplate_GivesNoTree_AndIsRetriedOnNextUse()
    {
        using var w = new DataWorld(("templates/Pup.json", """{ "objects": [ { "name": "Pup", "components": [ { "type": "SdWiggle", "fields": { "speed": "fast" } } ] } ] }"""));
        Assert.Null(SceneData.LoadTemplate(w.World, "templates/Pup.json"));
        Assert.Null(SceneData.Instantiate(w.World, "templates/Pup.json"));
        Assert.Equal(2, w.Log.Count("templates/Pup.json: object 'Pup', component SdWiggle, field 'speed': expected a number, got \"fast\""));
        Assert.Null(w.World.Find("Pup", includeInactive: true));

        w.Files.Add("templates/Pup.json", """{ "objects": [ { "name": "Pup", "components": [ { "type": "SdWiggle", "fields": { "speed": 2 } } ] } ] }""");
        Assert.Equal(2, SceneData.LoadTemplate(w.World, "templates/Pup.json")!.GetComponent<SdWiggle>()!.speed);
    }
}
