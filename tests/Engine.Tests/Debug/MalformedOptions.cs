using System.Reflection;
using System.Reflection.Emit;
using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>A container type made at run time, since a compiler never writes a broken mark: "Broken" carries a
/// category mark whose stored arguments are cut short, "Good" a sound one.</summary>
internal static class MalformedOptions
{
    public const string Category = "malformed";

    public static object Create()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("MalformedOptions"), AssemblyBuilderAccess.Run);
        var type = assembly.DefineDynamicModule("MalformedOptions").DefineType("MalformedOptions", TypeAttributes.Public | TypeAttributes.Sealed);
        var categoryMark = typeof(OptionCategoryAttribute).GetConstructor([typeof(string)])!;

        // Prolog, then a string said to be 0x7F bytes long with only two there.
        AddMethod(type, "Broken").SetCustomAttribute(categoryMark, [0x01, 0x00, 0x7F, 0x41, 0x42]);
        AddMethod(type, "Good").SetCustomAttribute(new CustomAttributeBuilder(categoryMark, [Category]));
        return Activator.CreateInstance(type.CreateType())!;
    }

    private static MethodBuilder AddMethod(TypeBuilder type, string name)
    {
        var method = type.DefineMethod(name, MethodAttributes.Public, typeof(void), Type.EmptyTypes);
        method.GetILGenerator().Emit(OpCodes.Ret);
        return method;
    }
}
