#!/usr/bin/env python3
"""Turns the runtime's dynamic-code switch off in a build's runtimeconfig.json, as a trimmed or
ahead-of-time build has it, so a run shows that nothing needs code made at run time.

Usage: no_dynamic_code.py RUNTIMECONFIG_JSON"""
import json, sys


def main():
    path = sys.argv[1]
    config = json.load(open(path))
    properties = config["runtimeOptions"].setdefault("configProperties", {})
    properties["System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported"] = False
    json.dump(config, open(path, "w"), indent=2)


if __name__ == "__main__":
    main()
