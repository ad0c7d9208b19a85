using System.Collections;

namespace Vantor;

/// <summary>A reference to a procedure of a machine; the machine only reads the name of the method it points at.</summary>
public delegate IEnumerator ProcedureAction();
