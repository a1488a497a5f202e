/*
 * Assembles a small ASCII FBX scene from fixed pieces: the head with settings and geometry, the
 * models with the material, and the connections that form the tree. Objects refer to each other by
 * number, with geometry from 1001, models from 2001, the camera attribute at 3001, the material at
 * 4001 and extra nodes from 5001. Fbx inserts the extra nodes and their links between those
 * pieces, so a number used in one piece must match the others.
 */
using System.Globalization;

namespace Kelvra.Tests.ModelImport;

/// <summary>Model files made in the tests: an ASCII FBX text read through the model import worker.</summary>
static class ModelFixtures
{
    // An ASCII FBX text: "Chair" over "Seat" and "Back" (two meshes sharing "Wood") and the camera node "View";
    // each name of <paramref name="extraNulls"/> is one more empty node under "Chair".
    public static byte[] Fbx(params string[] extraNulls)
    {
        var extraModels = new System.Text.StringBuilder();
        var extraLinks = new System.Text.StringBuilder();
        for (int i = 0; i < extraNulls.Length; i++)
        {
            // An extra node needs both a model entry and a link to 2001, "Chair". The first gets
            // id 5001 and the link 5001,2001, the second 5002, clear of the fixed ids.
            extraModels.Append("\tModel: ").Append(5001 + i).Append(", \"Model::").Append(extraNulls[i]).Append("\", \"Null\" {\n\t\tVersion: 232\n\t}\n");
            extraLinks.Append("\tC: \"OO\",").Append(5001 + i).Append(",2001\n");
        }
        // The material line occurs once in FbxModels and serves as the place to insert. The
        // Objects block opens in FbxHead and closes at the end of FbxModels, so extra models have
        // to go in before that brace.
        var text = FbxHead + FbxModels.Replace("\tMaterial: 4001", extraModels + "\tMaterial: 4001") + "Connections:  {\n" + FbxLinks + extraLinks + "}\n";
        // ASCII encoding turns other characters into question marks, so extra names have to be
        // plain ASCII.
        return System.Text.Encoding.ASCII.GetBytes(text);
    }

    // One triangle mesh with one material slot.
    static string FbxGeometry(int id, string name) => string.Format(CultureInfo.InvariantCulture, @"	Geometry: {0}, ""Geometry::{1}"", ""Mesh"" {{
		Vertices: *9 {{
			a: 0,0,0,1,0,0,0,1,0
		}}
		PolygonVertexIndex: *3 {{
			a: 0,1,-3
		}}
		GeometryVersion: 124
		LayerElementMaterial: 0 {{
			Version: 101
			Name: """"
			MappingInformationType: ""AllSame""
			ReferenceInformationType: ""IndexToDirect""
			Materials: *1 {{
				a: 0
			}}
		}}
		Layer: 0 {{
			Version: 100
			LayerElement:  {{
				Type: ""LayerElementMaterial""
				TypedIndex: 0
			}}
		}}
	}}
", id, name);

    /// <summary>
    /// Cannot be const because it calls FbxGeometry. Braces are single here but doubled in that
    /// method, whose text goes through string.Format. Its index list 0,1,-3 is one triangle: FBX
    /// marks a polygon's last index by its bitwise complement, and ~2 is -3.
    /// </summary>
    static readonly string FbxHead = @"; FBX 7.4.0 project file
FBXHeaderExtension:  {
	FBXHeaderVersion: 1003
	FBXVersion: 7400
	Creator: ""Kelvra test""
}
GlobalSettings:  {
	Version: 1000
	Properties70:  {
		P: ""UpAxis"", ""int"", ""Integer"", """",1
		P: ""UpAxisSign"", ""int"", ""Integer"", """",1
		P: ""FrontAxis"", ""int"", ""Integer"", """",2
		P: ""FrontAxisSign"", ""int"", ""Integer"", """",1
		P: ""CoordAxis"", ""int"", ""Integer"", """",0
		P: ""CoordAxisSign"", ""int"", ""Integer"", """",1
		P: ""UnitScaleFactor"", ""double"", ""Number"", """",1
	}
}
Objects:  {
" + FbxGeometry(1001, "Seat") + FbxGeometry(1002, "Back") + @"	NodeAttribute: 3001, ""NodeAttribute::View"", ""Camera"" {
		TypeFlags: ""Camera""
		GeometryVersion: 124
		Position: 0,0,0
		Up: 0,1,0
		LookAt: 0,0,-1
	}
";

    /// <summary>
    /// The last brace closes the Objects block opened in FbxHead. "Back" alone has a translation,
    /// 0,1,0, so it can be told apart from "Seat", whose mesh has the same shape.
    /// </summary>
    const string FbxModels = @"	Model: 2001, ""Model::Chair"", ""Null"" {
		Version: 232
	}
	Model: 2002, ""Model::Seat"", ""Mesh"" {
		Version: 232
	}
	Model: 2003, ""Model::Back"", ""Mesh"" {
		Version: 232
		Properties70:  {
			P: ""Lcl Translation"", ""Lcl Translation"", """", ""A"",0,1,0
		}
	}
	Model: 2004, ""Model::View"", ""Camera"" {
		Version: 232
	}
	Material: 4001, ""Material::Wood"", """" {
		Version: 102
		ShadingModel: ""phong""
		Properties70:  {
			P: ""DiffuseColor"", ""Color"", """", ""A"",0.6,0.4,0.2
		}
	}
}
";

    /// <summary>
    /// Each link names the child first and then its parent, with 0 as the scene root. Material 4001
    /// is linked to both 2002 and 2003, which makes it shared.
    /// </summary>
    const string FbxLinks = @"	C: ""OO"",2001,0
	C: ""OO"",2002,2001
	C: ""OO"",2003,2001
	C: ""OO"",2004,2001
	C: ""OO"",1001,2002
	C: ""OO"",1002,2003
	C: ""OO"",4001,2002
	C: ""OO"",4001,2003
	C: ""OO"",3001,2004
";
}
