using System.Reflection;
using System.Text.Json;
using Platform.Content;

namespace Platform.Scenes.Loading;

/// <summary>
/// Builds the objects of a parsed scene or template, in two passes that can be spread over frames: first every
/// object and component (depth first, parents before children, in file order), then every component's fields,
/// so that references find the whole tree; last, components that check their own fields do so. Template
/// instances are expanded in place; their overrides are applied after the template's own values.
/// </summary>
internal sealed class TreeBuilder
{
    private readonly TemplateCache _templates;
    private readonly LoadReport _report;
    private readonly Scene _scene;
    private readonly Stack<Step> _steps = new();
    private readonly List<FieldJob> _jobs = [];
    private readonly ReadScope _scope = new();
    private readonly SceneLinks _links = new();
    private readonly Func<string, bool> _templateExists;
    private readonly List<(ObjectEntry Entry, Transform Parent, BuildContext Context)> _pendingChildren = [];
    private readonly List<Step> _pendingMarkers = [];
    private int _stepsDone;
    private int _nextJob;
    private bool _validated;

    public TreeBuilder(TemplateCache templates, LoadReport report, Scene scene)
    {
        _templates = templates;
        _templateExists = templates.Exists;
        _report = report;
        _scene = scene;
    }

    /// <summary>How far the build is, 0 to 1 (an estimate while objects are still being made).</summary>
    public float Fraction
    {
        get
        {
            if (_validated) return 1f;
            if (_steps.Count > 0) return 0.5f * _stepsDone / (_stepsDone + _steps.Count);
            return _jobs.Count == 0 ? 1f : 0.5f + 0.5f * _nextJob / _jobs.Count;
        }
    }

    /// <summary>Queues the root objects of a scene file.</summary>
    public void StartScene(ContentFile file)
    {
        var context = new BuildContext(file, templateRootName: null, outer: null);
        for (int i = file.Roots.Count - 1; i >= 0; i--)
            _steps.Push(Step.Build(file.Roots[i], null, context, isFileRoot: true));
    }

    /// <summary>Builds a template's root object at once (under <paramref name="parent"/>) and queues the rest.</summary>
    public SceneObject StartTemplate(ContentFile template, Transform? parent)
    {
        var context = new BuildContext(template, RootName(template), outer: null);
        return BuildNow(template.Roots[0], parent, context, isFileRoot: true);
    }

    /// <summary>Does up to <paramref name="budget"/> units of work (an object, or one component's fields); true when complete.</summary>
    public bool Advance(int budget)
    {
        while (budget > 0 && _steps.Count > 0)
        {
            var step = _steps.Pop();
            _stepsDone++;
            if (step.Overrides is not null) ApplyOverrides(step);
            else BuildNow(step.Entry!, step.Parent, step.Context, step.IsFileRoot);
            budget--;
        }
        if (_steps.Count > 0) return false;
        while (budget > 0 && _nextJob < _jobs.Count)
        {
            Fill(_jobs[_nextJob++]);
            budget--;
        }
        if (_nextJob < _jobs.Count) return false;
        if (!_validated)
        {
            _validated = true;
            Validate();
        }
        return true;
    }

    /// <summary>Builds a whole scene file at once.</summary>
    public void BuildScene(ContentFile file)
    {
        StartScene(file);
        RunToEnd();
    }

    public void RunToEnd()
    {
        while (!Advance(int.MaxValue)) { }
    }

    /// <summary>Builds one entry's object and pushes its children (and, for a template instance, its overrides) as steps.</summary>
    private SceneObject BuildNow(ObjectEntry entry, Transform? parent, BuildContext context, bool isFileRoot)
    {
        _pendingChildren.Clear();
        _pendingMarkers.Clear();
        var obj = BuildRoot(entry, parent, context, isFileRoot);
        // The stack runs the last pushed first: markers go in first so that they run after the whole subtree.
        for (int i = _pendingMarkers.Count - 1; i >= 0; i--) _steps.Push(_pendingMarkers[i]);
        for (int i = _pendingChildren.Count - 1; i >= 0; i--)
        {
            var (child, childParent, childContext) = _pendingChildren[i];
            _steps.Push(Step.Build(child, childParent, childContext, isFileRoot: false));
        }
        return obj;
    }

    /// <summary>Makes the entry's own object; its children and overrides are left in the pending lists.</summary>
    private SceneObject BuildRoot(ObjectEntry entry, Transform? parent, BuildContext context, bool isFileRoot)
    {
        if (entry.Template is not null)
        {
            var template = FindTemplate(entry, context);
            if (template is not null)
            {
                var templateRoot = template.Roots[0];
                var inner = new BuildContext(template, RootName(template), context);
                var instance = BuildRoot(templateRoot, parent, inner, isFileRoot: true);
                if (entry.Name is not null) instance.Name = entry.Name;
                ApplyTransform(instance, entry);
                if (isFileRoot) context.AddRoot(instance);
                AddComponents(instance, entry, context);
                foreach (var child in entry.Children) _pendingChildren.Add((child, instance.Transform, context));
                if (entry.Overrides.Count > 0) _pendingMarkers.Add(Step.ApplyOverrides(entry, instance, context));
                return instance;
            }
        }

        // A plain object, or a stand-in with the entry's own values where the template could not be used.
        var obj = new SceneObject(entry.Name ?? entry.Template ?? "SceneObject", _scene);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        ApplyTransform(obj, entry);
        if (isFileRoot) context.AddRoot(obj);
        AddComponents(obj, entry, context);
        foreach (var child in entry.Children) _pendingChildren.Add((child, obj.Transform, context));
        return obj;
    }

    // The name a template's own paths start with: its root's name as the file writes it.
    private static string RootName(ContentFile template) => template.Roots[0].Name ?? template.Roots[0].Template!;

    private ContentFile? FindTemplate(ObjectEntry entry, BuildContext context)
    {
        string name = entry.Template!;
        if (context.IsWithinTemplate(name))
        {
            _report.Write(context.File, entry.Path, $"template '{name}' contains itself");
            return null;
        }
        if (!_templates.TryGet(name, _report, out var template))
        {
            _report.Write(context.File, entry.Path, $"template '{name}' not found ({_templates.Searched(name)})");
            return null;
        }
        return template;
    }

    private static void ApplyTransform(SceneObject obj, ObjectEntry entry)
    {
        if (entry.Tag is not null) obj.Tag = entry.Tag;
        if (entry.Layer is { } layer) obj.Layer = layer;
        if (entry.Active is { } active) obj.SetActive(active);
        var t = obj.Transform;
        if (entry.Position is { } position) t.LocalPosition = position;
        if (entry.Rotation is { } rotation) t.LocalRotation = rotation;
        if (entry.Scale is { } scale) t.LocalScale = scale;
    }

    private void AddComponents(SceneObject obj, ObjectEntry entry, BuildContext context)
    {
        foreach (var c in entry.Components)
        {
            Component component;
            try
            {
                component = obj.AddComponent(c.Type);
            }
            catch (TargetInvocationException ex)
            {
                _report.Write(context.File, entry.Path, $"{c.Type.Name}: cannot be created: {(ex.InnerException ?? ex).Message}");
                continue;
            }
            if (!c.Enabled) component.Enabled = false;
            _jobs.Add(new FieldJob(component, c.Fields, context, entry.Path, true));
        }
    }

    private void ApplyOverrides(Step step)
    {
        var entry = step.Entry!;
        var root = step.Instance!;
        foreach (var over in step.Overrides!)
        {
            var target = over.ObjectPath.Length == 0 ? root : root.Transform.Find(over.ObjectPath)?.SceneObject;
            string shown = over.ObjectPath.Length == 0 ? entry.Path : entry.Path + "/" + over.ObjectPath;
            if (target is null)
            {
                _report.Write(step.Context.File, entry.Path, $"override of {over.Type.Name}: no object '{over.ObjectPath}' in the instance of '{entry.Template}'");
                continue;
            }
            var component = target.GetComponent(over.Type);
            if (component is null)
            {
                _report.Write(step.Context.File, shown, $"override: the instance of '{entry.Template}' has no {over.Type.Name} here");
                continue;
            }
            _jobs.Add(new FieldJob(component, over.Fields, step.Context, shown, false));
        }
    }

    private void Fill(in FieldJob job)
    {
        if (job.Fields.ValueKind != JsonValueKind.Object) return;
        _links.Context = job.Context;
        _scope.Begin(_report.For(job.Context.File), job.Path, job.Component.GetType().Name, _templateExists, _links);
        MemberFiller.Fill(job.Component, job.Fields, _scope);
    }

    private void Validate()
    {
        foreach (var job in _jobs)
        {
            if (!job.Validate || job.Component is not IFieldValidation validation) continue;
            var report = _report;
            var file = job.Context.File;
            string path = job.Path;
            string owner = job.Component.GetType().Name;
            try
            {
                validation.Validate(problem => report.Write(file, path, $"{owner}: {problem}"));
            }
            catch (Exception ex)
            {
                report.Write(file, path, $"{owner}: checking the fields failed: {ex.Message}");
            }
        }
    }

    /// <summary>One component's field values to set in the second pass; <c>Validate</c> marks the component's own entry.</summary>
    private readonly record struct FieldJob(Component Component, JsonElement Fields, BuildContext Context, string Path, bool Validate);

    /// <summary>A queued piece of the first pass: build an entry, or apply a template instance's overrides.</summary>
    private readonly struct Step
    {
        public ObjectEntry? Entry { get; private init; }
        public Transform? Parent { get; private init; }
        public BuildContext Context { get; private init; }
        public bool IsFileRoot { get; private init; }
        public SceneObject? Instance { get; private init; }
        public List<OverrideEntry>? Overrides { get; private init; }

        public static Step Build(ObjectEntry entry, Transform? parent, BuildContext context, bool isFileRoot) =>
            new() { Entry = entry, Parent = parent, Context = context, IsFileRoot = isFileRoot };

        public static Step ApplyOverrides(ObjectEntry entry, SceneObject instance, BuildContext context) =>
            new() { Entry = entry, Instance = instance, Context = context, Overrides = entry.Overrides };
    }
}
