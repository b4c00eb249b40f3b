using Glyphwell.DefinitionsBuilder;
using Glyphwell.Words;

// build-definitions: DICT_DIR (WordNet's index.* and data.*) EXC_DIR (its *.exc lists) OUT_FILE
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Glyphwell.DefinitionsBuilder DICT_DIR EXC_DIR OUT_FILE");
    return 2;
}
var source = WordNetSource.Read(args[0], args[1]);
byte[] file = DefinitionsWriter.Write(source.Lemmas, source.Forms);
File.WriteAllBytes(args[2], file);
var check = DefinitionsFile.Read(file);
Console.WriteLine($"wrote {check.LemmaCount} lemmas, {check.FormCount} exception forms, {file.Length:N0} bytes ({check.PayloadBytes:N0} unpacked) to {args[2]}");
return 0;
