using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Pointer is the touch screen's pointer, not a raw pointer.", Scope = "namespaceanddescendants", Target = "~N:DeepDread.Desktop")]
