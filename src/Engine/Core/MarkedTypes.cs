using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Engine;

/// <summary>
/// An assembly's types that carry an attribute, on the type itself or on one of its methods, found by reading the
/// assembly's metadata: asking every type for its attributes loads every type of the game first, which took about
/// a tenth of a second of the start before its first scene. Only the types found are loaded.
/// </summary>
public static class MarkedTypes
{
    /// <summary>
    /// The types of <paramref name="assembly"/> marked with <paramref name="attribute"/> (on a method of theirs
    /// when <paramref name="onMethods"/>), in declaration order, as <see cref="Assembly.GetTypes"/> lists them;
    /// null when the assembly's file cannot be read, and the caller looks at every type instead.
    /// </summary>
    public static List<Type>? Find(Assembly assembly, Type attribute, bool onMethods)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location)) return null;
        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            if (!pe.HasMetadata) return null;
            var md = pe.GetMetadataReader();
            var module = assembly.ManifestModule;
            var found = new List<Type>();
            foreach (var handle in md.TypeDefinitions)
            {
                var type = md.GetTypeDefinition(handle);
                bool marked = onMethods
                    ? type.GetMethods().Any(m => Has(md, md.GetMethodDefinition(m).GetCustomAttributes(), attribute))
                    : Has(md, type.GetCustomAttributes(), attribute);
                if (!marked) continue;
                var t = module.ResolveType(MetadataTokens.GetToken(handle));
                found.Add(t);
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException or TypeLoadException)
        {
            return null;
        }
    }

    static bool Has(MetadataReader md, CustomAttributeHandleCollection attributes, Type attribute)
    {
        foreach (var h in attributes)
        {
            var ctor = md.GetCustomAttribute(h).Constructor;
            EntityHandle owner = ctor.Kind switch
            {
                HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)ctor).Parent,
                HandleKind.MethodDefinition => md.GetMethodDefinition((MethodDefinitionHandle)ctor).GetDeclaringType(),
                _ => default,
            };
            if (owner.IsNil) continue;
            (StringHandle ns, StringHandle name) = owner.Kind switch
            {
                HandleKind.TypeReference => (md.GetTypeReference((TypeReferenceHandle)owner).Namespace, md.GetTypeReference((TypeReferenceHandle)owner).Name),
                HandleKind.TypeDefinition => (md.GetTypeDefinition((TypeDefinitionHandle)owner).Namespace, md.GetTypeDefinition((TypeDefinitionHandle)owner).Name),
                _ => (default, default),
            };
            if (name.IsNil) continue;
            if (md.StringComparer.Equals(name, attribute.Name) && md.StringComparer.Equals(ns, attribute.Namespace ?? "")) return true;
        }
        return false;
    }
}
