using System.Numerics;
using Platform.Core;
using Platform.Resources;

namespace Platform.Scenes.Loading;

/// <summary>
/// Loads scenes (Scenes/NAME.scene.json under the content folder) beside the loaded ones, unloads them, and
/// instantiates templates (Templates/NAME.template.json) and copies of live objects. Reachable as engine.Loader.
///
/// File formats (assets/Scenes/FORMAT.md has the same with examples). JSON; comments and trailing commas allowed.
///   Scene file:    { "objects": [ ENTRY, ... ] }
///   Template file: ENTRY (its one root object)
///   ENTRY:         { "name": "Door", "tag": "Ground", "layer": 3, "active": false,
///                    "position": [x, y] | [x, y, z], "rotation": degrees, "scale": s | [x, y] | [x, y, z] (z is 1
///                    unless given),
///                    "components": [ { "type": "Door", "enabled": false, "fields": { "m_speed": 2.5, ... } } ],
///                    "children": [ ENTRY, ... ] }
///                  Every key but "name" is optional; the transform is local to the parent.
///   Instance:      { "template": "Crate", "name": ..., "position": ..., "active": ..., (tag, layer, rotation, scale),
///                    "overrides": [ { "object": "Lid", "type": "Hinge", "fields": { ... } } ],
///                    "components": [...], "children": [...] }
///                  Builds the template's tree; "name" defaults to the template root's name; an override sets fields
///                  on the first component of its type on the object at "object" (a path below the instance root;
///                  omitted for the root), after the template's own values. Components and children are added.
///   Component types are named as <see cref="ComponentTypes"/> finds them. Fields are set by the member's own name
///   (m_ prefix included, public or private, declared on the type or a base type; settable properties too).
///   Values: numbers; texts (resource paths are texts; a TemplateName field must name an existing template);
///   true/false; vectors [x, y] / [x, y, z]; colours "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] in 0..1; enum member names or numbers; curves [[t, v], [t, v, in, out],
///   either ending with a mode ("linear", "step"), {"time", "value", "inTangent", "outTangent", "interpolation"}, ...]; lists for arrays and List&lt;T&gt;; objects of named values for
///   maps and for nested records and structs (filled member by member); null for an empty reference or list.
///   References to objects of the same file: { "ref": "Root/Child" } for a SceneObject or Transform field;
///   for a component (or interface) field the first matching component there, or { "ref": ..., "component": "Type" }.
///   Inside a template, paths start at the template's root name. Scene events (SceneEvent fields):
///   [ { "target": "Root/Door", "component": "Door", "method": "Open", "argument": 1 }, ... ] — a public method
///   taking nothing, or one number, text or bool; without "component" the method is the object's own (SetActive).
///
/// Every problem is one error line "FILE: OBJECT PATH: what is wrong" (with "Component: field 'name': ..." for a
/// field), and loading goes on with the default. Building is done inside a construction batch (or in a scene that
/// is not yet live), so every field is set, and references resolved, before the first OnCreate.
/// </summary>
public sealed class SceneLoader
{
    public const string ScenesFolder = "Scenes";
    public const string TemplatesFolder = "Templates";
    public const string SceneExtension = ".scene.json";
    public const string TemplateExtension = ".template.json";

    private readonly Engine _engine;
    private readonly TemplateCache _templates;
    private readonly List<SceneLoadOperation> _loads = [];
    private readonly List<SceneUnloadOperation> _unloads = [];
    private readonly HashSet<string> _reportedMissingTemplates = new(StringComparer.Ordinal);

    public SceneLoader(Engine engine)
    {
        _engine = engine;
        _templates = new TemplateCache(engine.ContentRoot, ComponentTypes);
    }

    /// <summary>The component types scene and template files may name; hosts register the game's assembly here.</summary>
    public ComponentTypes ComponentTypes { get; } = new();

    /// <summary>How many objects (or components' fields) an asynchronous load builds at the end of each frame.</summary>
    public int ObjectsPerFrame { get; set; } = 200;

    /// <summary>Asynchronous loads not yet done, in the order they were started.</summary>
    public IReadOnlyList<SceneLoadOperation> PendingLoads => _loads;

    // ---- scenes ---------------------------------------------------------------------------------

    /// <summary>Loads a scene beside the loaded ones and makes it live at once; null (logged) when there is no such scene.</summary>
    public Scene? LoadScene(string name)
    {
        var report = LogReport();
        var file = ReadScene(name, report);
        if (file is null) return null;
        var scene = _engine.Scenes.AddScene(name, live: true);
        try
        {
            using (_engine.Lifecycle.BeginConstruction())
                new TreeBuilder(_templates, report, scene).BuildScene(file);
        }
        finally
        {
            file.Dispose();
        }
        return scene;
    }

    /// <summary>Starts loading a scene over the coming frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        _loads.Add(operation);
        return operation;
    }

    /// <summary>
    /// Loads a scene held in memory (a bundle's entry) beside the loaded ones and makes it live at once; null when it
    /// is not JSON (logged, naming <see cref="ContentText.ShownPath"/>). Its templates, those its objects instantiate
    /// later included, come from <paramref name="templates"/> first, then from the content folder.
    /// </summary>
    public Scene? LoadScene(ContentText text, ITemplateSource? templates = null)
    {
        var report = LogReport();
        var file = ContentParser.Read(text, isTemplate: false, ComponentTypes, report);
        if (file is null) return null;
        var cache = templates is null ? null : new TemplateCache(templates, _templates);
        var scene = _engine.Scenes.AddScene(text.Name, live: true);
        scene.Templates = cache;
        try
        {
            using (_engine.Lifecycle.BeginConstruction())
                new TreeBuilder(cache ?? _templates, report, scene).BuildScene(file);
        }
        finally
        {
            file.Dispose();
        }
        return scene;
    }

    /// <summary>
    /// Starts loading a scene held in memory over the coming frames, as <see cref="LoadSceneAsync(string)"/> does.
    /// Unless <paramref name="additive"/>, every other loaded scene is unloaded when it goes live.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(ContentText text, ITemplateSource? templates = null, bool additive = true)
    {
        var operation = new SceneLoadOperation(text.Name)
        {
            Source = text,
            Templates = templates is null ? null : new TemplateCache(templates, _templates),
            ReplacesLoaded = !additive,
        };
        _loads.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene by name at once; false when no such scene is loaded.</summary>
    public bool UnloadScene(string name)
    {
        var scene = _engine.Scenes.GetScene(name);
        return scene is not null && UnloadScene(scene);
    }

    /// <summary>Unloads a scene at once: its objects get OnDisable and OnDestroyed now. Objects kept across loads stay.</summary>
    public bool UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == _engine.Scenes.KeptScene) return false;
        _engine.Scenes.Unload(scene);
        return true;
    }

    /// <summary>Unloads a scene at the end of this frame; the operation reports whether there was one to unload.</summary>
    public SceneUnloadOperation UnloadSceneAsync(string name)
    {
        var operation = new SceneUnloadOperation(name, _engine.Scenes.GetScene(name));
        _unloads.Add(operation);
        return operation;
    }

    public SceneUnloadOperation UnloadSceneAsync(Scene scene)
    {
        var operation = new SceneUnloadOperation(scene.Name, scene);
        _unloads.Add(operation);
        return operation;
    }

    public bool SceneExists(string name) => ScenePath(name) is { } path && File.Exists(path);

    /// <summary>The names of every scene file, sorted ("Level01", "Tests/Slopes").</summary>
    public IReadOnlyList<string> SceneNames() => ListNames(ScenesFolder, SceneExtension);

    // ---- templates and copies -------------------------------------------------------------------

    /// <summary>Builds a template's object tree under <paramref name="parent"/> (or at the root of the scene for new objects).</summary>
    public SceneObject? Instantiate(string templateName, Transform? parent = null)
    {
        var report = LogReport();
        var scene = parent?.SceneObject.Scene ?? _engine.Scenes.SceneForNewObjects;
        // A scene read from a bundle spawns the templates of its bundle, as its file's instances do.
        var templates = scene.Templates ?? _templates;
        if (!templates.TryGet(templateName, report, out var template))
        {
            if (_reportedMissingTemplates.Add(templateName))
                report.Write($"Template '{templateName}' not found ({templates.Searched(templateName)}).");
            return null;
        }
        if (template is null) return null;
        using (_engine.Lifecycle.BeginConstruction())
        {
            var builder = new TreeBuilder(templates, report, scene);
            var root = builder.StartTemplate(template, parent);
            builder.RunToEnd();
            return root;
        }
    }

    /// <summary>
    /// Builds the object tree of a template held in memory (a bundle's entry) under <paramref name="parent"/>; its
    /// own templates come from <paramref name="templates"/> first, then from the content folder. Null when the text
    /// is not a template (logged, naming <see cref="ContentText.ShownPath"/>).
    /// </summary>
    public SceneObject? Instantiate(ContentText text, ITemplateSource? templates, Transform? parent = null)
    {
        var report = LogReport();
        using var template = ContentParser.Read(text, isTemplate: true, ComponentTypes, report);
        if (template is not { Roots.Count: > 0 }) return null;
        using var cache = templates is null ? null : new TemplateCache(templates, _templates);
        var scene = parent?.SceneObject.Scene ?? _engine.Scenes.SceneForNewObjects;
        using (_engine.Lifecycle.BeginConstruction())
        {
            var builder = new TreeBuilder(cache ?? _templates, report, scene);
            var root = builder.StartTemplate(template, parent);
            builder.RunToEnd();
            return root;
        }
    }

    /// <summary>Builds a template's object tree under <paramref name="parent"/> with its root at a world position.</summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Transform? parent = null)
    {
        var root = Instantiate(templateName, parent);
        if (root is not null) root.Transform.Position = position;
        return root;
    }

    /// <summary>
    /// Copies a live object and its subtree under <paramref name="parent"/> (or at the root of the scene for new
    /// objects), keeping local transforms. Fields are copied shallowly; references into the copied tree point to the copies.
    /// </summary>
    public SceneObject Copy(SceneObject original, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? _engine.Scenes.SceneForNewObjects;
        using (_engine.Lifecycle.BeginConstruction())
            return ObjectCopier.Copy(original, parent, scene);
    }

    public bool TemplateExists(string name) =>
        ResourcePaths.Resolve(Path.Combine(_engine.ContentRoot, TemplatesFolder), name + TemplateExtension) is { } path && File.Exists(path);

    /// <summary>The names of every template file, sorted.</summary>
    public IReadOnlyList<string> TemplateNames() => ListNames(TemplatesFolder, TemplateExtension);

    // ---- content checks -------------------------------------------------------------------------

    /// <summary>
    /// Builds a scene held back (no callbacks run), unloads it again, and returns every problem its file and the
    /// templates it uses report. Nothing is logged; templates are read afresh for the check.
    /// </summary>
    public IReadOnlyList<string> CheckScene(string name)
    {
        var report = LoadReport.ForCheck();
        var file = ReadScene(name, report);
        if (file is null) return report.Problems;
        using var templates = new TemplateCache(_engine.ContentRoot, ComponentTypes);
        var scene = _engine.Scenes.AddScene(name, live: false);
        try
        {
            new TreeBuilder(templates, report, scene).BuildScene(file);
        }
        finally
        {
            _engine.Scenes.Unload(scene);
            file.Dispose();
        }
        return report.Problems;
    }

    /// <summary>Like <see cref="CheckScene"/>, for one instance of a template.</summary>
    public IReadOnlyList<string> CheckTemplate(string name)
    {
        var report = LoadReport.ForCheck();
        using var templates = new TemplateCache(_engine.ContentRoot, ComponentTypes);
        if (!templates.TryGet(name, report, out var template))
        {
            report.Write($"Template '{name}' not found (no file {TemplateCache.ShownPath(name)}).");
            return report.Problems;
        }
        if (template is null) return report.Problems;
        var scene = _engine.Scenes.AddScene(name, live: false);
        try
        {
            var builder = new TreeBuilder(templates, report, scene);
            builder.StartTemplate(template, null);
            builder.RunToEnd();
        }
        finally
        {
            _engine.Scenes.Unload(scene);
        }
        return report.Problems;
    }

    // ---- frame work -----------------------------------------------------------------------------

    internal void EndFrame()
    {
        // Work requested from inside these steps (a completion callback starting a load) waits for the next frame.
        int loads = _loads.Count;
        for (int i = 0; i < loads; i++) AdvanceLoad(_loads[i]);
        _loads.RemoveAll(static op => op.IsDone);

        int unloads = _unloads.Count;
        for (int i = 0; i < unloads; i++)
        {
            var op = _unloads[i];
            op.Finish(op.Scene is not null && UnloadScene(op.Scene));
        }
        _unloads.RemoveRange(0, unloads);
    }

    private void AdvanceLoad(SceneLoadOperation op)
    {
        switch (op.Stage)
        {
            case SceneLoadStage.Waiting:
            {
                var report = LogReport();
                var file = op.Source is { } source
                    ? ContentParser.Read(source, isTemplate: false, ComponentTypes, report)
                    : ReadScene(op.SceneName, report);
                if (file is null)
                {
                    op.Finish(keepScene: false);
                    return;
                }
                var scene = _engine.Scenes.AddScene(op.SceneName, live: false);
                var builder = new TreeBuilder(op.Templates ?? _templates, report, scene);
                // From here the scene owns its templates and lets them go when it is unloaded.
                scene.Templates = op.Templates;
                op.Templates = null;
                builder.StartScene(file);
                op.File = file;
                op.Builder = builder;
                op.Began(scene);
                return;
            }
            case SceneLoadStage.Building:
                if (!op.Scene!.IsLoaded) { Cancel(op); return; }
                bool complete = op.Builder!.Advance(Math.Max(1, ObjectsPerFrame));
                op.ReportBuild(op.Builder.Fraction);
                if (!complete) return;
                op.File?.Dispose();
                op.File = null;
                op.Builder = null;
                op.Held();
                goto case SceneLoadStage.Held;
            case SceneLoadStage.Held:
                if (!op.Scene!.IsLoaded) { Cancel(op); return; }
                if (!op.AllowActivation) return;
                if (op.ReplacesLoaded)
                    foreach (var other in _engine.Scenes.LoadedScenes.ToArray())
                        if (other != op.Scene) UnloadScene(other);
                _engine.Scenes.Activate(op.Scene);
                op.Finish(keepScene: true);
                return;
        }
    }

    private void Cancel(SceneLoadOperation op)
    {
        _engine.Log.Warning($"The load of scene '{op.SceneName}' was cancelled: the scene was unloaded before it was done.");
        op.Finish(keepScene: false);
    }

    internal void Shutdown()
    {
        foreach (var op in _loads)
        {
            op.File?.Dispose();
            op.Templates?.Dispose();
        }
        _loads.Clear();
        _unloads.Clear();
        _templates.Dispose();
    }

    // ---- files ----------------------------------------------------------------------------------

    private LoadReport LogReport() => LoadReport.ToLog(_engine.Log.Error);

    private string? ScenePath(string name) =>
        ResourcePaths.Resolve(Path.Combine(_engine.ContentRoot, ScenesFolder), name + SceneExtension);

    private ContentFile? ReadScene(string name, LoadReport report)
    {
        string shown = $"{ScenesFolder}/{name}{SceneExtension}";
        string? path = ScenePath(name);
        if (path is null || !File.Exists(path))
        {
            report.Write($"Scene '{name}' not found (no file {shown}); the loaded scenes stay as they are.");
            return null;
        }
        return ContentParser.Read(path, shown, name, isTemplate: false, ComponentTypes, report);
    }

    private List<string> ListNames(string folder, string extension)
    {
        var names = new List<string>();
        string root = Path.Combine(_engine.ContentRoot, folder);
        if (!Directory.Exists(root)) return names;
        foreach (var file in Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            names.Add(relative[..^extension.Length]);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
