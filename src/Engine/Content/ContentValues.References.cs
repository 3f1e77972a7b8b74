/*
 * Turns strings in content files into live references: scene objects, components, assets and click
 * bindings. A text starting with '#' is looked up by TryFindId among the ids of the current build,
 * and TryPick or TryBinding then fits the result to what the field needs; other text is a path
 * that the library loads. Ids must therefore be registered in the build before fields that refer
 * to them are read. Failures found here go to the build's errors with the node's position, and the
 * method returns false.
 */
namespace Knifepoint.Engine.Content;

internal static partial class ContentValues
{
    /// <summary>A field typed <see cref="SceneObject"/> or a component type: "#id" in this file, or a template path.</summary>
    private static bool TrySceneReference(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        if (node.Kind != NodeKind.String)
            return Fail(b, node, path, $"expected {Expected(type)}");
        // '#' alone decides between the two forms, so a template path cannot begin with it.
        if (node.Text.StartsWith('#'))
        {
            if (!TryFindId(b, node, node.Text, path, out var target))
                return false;
            return TryPick(b, node, target, type, node.Text, path, out value);
        }
        // No error is added here when loading fails; the library gets the build, node and path it
        // needs to report.
        if (!b.Library.TryLoadReference(b, node, path, node.Text, out var loaded))
            return false;
        // The library loads assets as well as templates, and only a template comes back as a
        // SceneObject.
        if (loaded is not SceneObject root)
            return Fail(b, node, path, $"'{node.Text}' is {A(TypeName(loaded.GetType()))} asset, not a template");
        if (type == typeof(SceneObject))
            return Ok(root, out value);
        // Only the template's root object is searched, not its children.
        var component = FindComponent(root, type);
        if (component is null)
            return Fail(b, node, path, $"template '{node.Text}' has no {type.Name} on its root object '{root.Name}'; add one there");
        return Ok(component, out value);
    }

    private static bool TryAssetReference(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        // Ids name objects and components only, so '#' is refused before the library is asked for
        // a file.
        if (node.Kind != NodeKind.String || node.Text.StartsWith('#'))
            return Fail(b, node, path, $"expected the path of {A(TypeName(type))} file, for example \"folder/name.json\"");
        if (!b.Library.TryLoadReference(b, node, path, node.Text, out var loaded))
            return false;
        // A derived asset passes, so a field typed as a base class accepts files of its
        // subclasses.
        if (!type.IsInstanceOfType(loaded))
            return Fail(b, node, path, $"'{node.Text}' holds {Describe(loaded)}, not {A(TypeName(type))}");
        return Ok(loaded, out value);
    }

    private static bool TryClickBindings(ContentBuild b, ContentNode node, Type type, string path, out object? value)
    {
        value = null;
        // A ClickBinding field takes exactly one binding; the rest of the method serves
        // ContentEvent, which holds a list.
        if (type == typeof(ClickBinding))
            return TryBinding(b, node, path, out var single) && Ok(single, out value);
        var result = new ContentEvent();
        // A lone binding becomes a list of one, so "#door.Open" and ["#door.Open"] give the same
        // event.
        if (node.Kind != NodeKind.Array)
        {
            if (!TryBinding(b, node, path, out var only))
                return false;
            result.Bindings.Add(only);
            return Ok(result, out value);
        }
        bool ok = true;
        // All items are read even after a failure, so each bad one is looked at. Unlike TryItems,
        // the value stays null if any item failed.
        for (int i = 0; i < node.Items.Count; i++)
        {
            if (TryBinding(b, node.Items[i], $"{path}[{i}]", out var binding))
                result.Bindings.Add(binding);
            else
                ok = false;
        }
        return ok && Ok(result, out value);
    }

    /// <summary>
    /// Reads either spelling into an id and a method name, finds the target, and settles on the one
    /// component that has the method. The binding is null whenever the result is false.
    /// </summary>
    private static bool TryBinding(ContentBuild b, ContentNode node, string path, out ClickBinding binding)
    {
        binding = null!;
        const string Shape = "a click binding \"#id.Method\" or { \"target\": \"#id\", \"method\": \"Method\" }";
        string reference, method;
        ContentNode at = node;
        if (node.Kind == NodeKind.String)
        {
            int dot = node.Text.LastIndexOf('.');
            // The dot must leave at least one character for the id and one for the method.
            // "#door.Open" splits at index 5 into "#door" and "Open"; "#.Open" has its dot at 1
            // and is refused, as is "#door.".
            if (!node.Text.StartsWith('#') || dot < 2 || dot == node.Text.Length - 1)
                return Fail(b, node, path, $"expected {Shape}");
            reference = node.Text[..dot];
            method = node.Text[(dot + 1)..];
        }
        else if (node.Kind == NodeKind.Object)
        {
            // Unknown keys are refused first, so a misspelt "metod" is named at its own place
            // instead of giving the general message about the shape.
            foreach (var p in node.Properties)
                if (p.Key is not ("target" or "method"))
                    return Fail(b, p.Value, ContentBuild.Join(path, p.Key), $"a click binding has only \"target\" and \"method\"");
            var target = node.Get("target");
            var name = node.Get("method");
            if (target is not { Kind: NodeKind.String } || name is not { Kind: NodeKind.String } || !target.Text.StartsWith('#'))
                return Fail(b, node, path, $"expected {Shape}");
            reference = target.Text;
            method = name.Text;
            // An unknown id is then reported at the "target" value rather than at the start of the
            // object.
            at = target;
        }
        else
        {
            return Fail(b, node, path, $"expected {Shape}");
        }

        if (!TryFindId(b, at, reference, path, out var found))
            return false;
        // An id on a component leaves no choice: only that component is checked, even if others on
        // its object have the method.
        if (found is Component component)
        {
            if (ClickBinding.FindBindable(component.GetType(), method) is null)
                return Fail(b, node, path, ClickBinding.WhyNotBindable(component.GetType(), method));
            binding = new ClickBinding { Target = component, Method = method };
            return true;
        }
        var obj = (SceneObject)found;
        // An id on an object works only if exactly one of its components has the method. Transform
        // is left out of the search and of the reasons listed below.
        var matches = obj.Components.Where(c => c is not Transform && ClickBinding.FindBindable(c.GetType(), method) is not null).ToList();
        if (matches.Count == 1)
        {
            binding = new ClickBinding { Target = matches[0], Method = method };
            return true;
        }
        // Two or more matches are an error rather than a pick of the first, because the order of
        // components would then decide what a click does.
        if (matches.Count > 1)
            return Fail(b, node, path, $"'{obj.Name}' has {matches.Count} components with a bindable '{method}' ({string.Join(", ", matches.Select(m => m.GetType().Name))}); give the component an id and bind to that");
        // Collects one reason per component, so the message says why each of them was passed over.
        var reasons = obj.Components.Where(c => c is not Transform).Select(c => ClickBinding.WhyNotBindable(c.GetType(), method)).ToList();
        return Fail(b, node, path, $"no component on '{obj.Name}' has a bindable method '{method}'" + (reasons.Count == 0 ? " (it has no components)" : $" ({string.Join("; ", reasons)})"));
    }

    private static bool TryFindId(ContentBuild b, ContentNode node, string reference, string path, out EngineObject target)
    {
        // Drops the leading '#'; callers have checked that it is there.
        string id = reference[1..];
        if (b.Ids.TryGetValue(id, out target!))
            return true;
        // Asked only after Ids has missed, so an id that a kept object declares wins over the same
        // id on a left-out one.
        if (b.LeftOutIds.TryGetValue(id, out var leftOut))
        {
            // The reference is sound in its own file; the entry that removed its target is what to change.
            var (line, column) = b.Source.Position(node.Offset);
            b.Errors.Add(leftOut.Source.Error(leftOut.Offset, leftOut.FieldPath,
                $"'{leftOut.Name}' is left out, yet {b.Source.DisplayPath}:{line}:{column} {path} refers to its id '{id}'; keep the object or drop the reference"));
            return false;
        }
        // The wording follows where ids could have come from: with a base scene, both files were
        // searched.
        string scope = b.SpansFiles ? "this scene or its base" : "this file";
        // With no ids at all there is nothing similar to suggest, so the message says that
        // instead.
        string where = b.Ids.Count == 0 ? $"; {scope} declares no ids" : NameHints.Hint(id, b.Ids.Keys);
        return Fail(b, node, path, $"no object or component in {scope} has the id '{id}'{where}");
    }

    /// <summary>The object or component an in-file reference stands for, as the field's type asks.</summary>
    private static bool TryPick(ContentBuild b, ContentNode node, EngineObject target, Type type, string reference, string path, out object? value)
    {
        value = null;
        // A SceneObject field may name a component's id; it then gets the object that the
        // component sits on.
        if (type == typeof(SceneObject))
            return Ok(target as SceneObject ?? ((Component)target).SceneObject, out value);
        // A component id must fit the field's type itself; its neighbours on the same object are
        // not searched.
        if (target is Component component)
        {
            if (type.IsInstanceOfType(component))
                return Ok(component, out value);
            return Fail(b, node, path, $"'{reference}' is {A(component.GetType().Name)}, not {A(type.Name)}");
        }
        var obj = (SceneObject)target;
        // An object id stands for the first fitting component on that object.
        var found = FindComponent(obj, type);
        if (found is null)
            return Fail(b, node, path, $"object '{obj.Name}' ('{reference}') has no {type.Name}");
        return Ok(found, out value);
    }

    /// <summary>
    /// Returns the first component in list order that is of the type or derives from it, skipping
    /// destroyed ones, or null. With several that fit, their order on the object decides.
    /// </summary>
    internal static Component? FindComponent(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>
    /// Templates load as SceneObject, so they are named by their role in content files instead of
    /// by their class.
    /// </summary>
    private static string Describe(object loaded) => loaded is SceneObject ? "a template" : A(TypeName(loaded.GetType()));
}
