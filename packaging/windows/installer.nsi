; Per-user installer for Aqi's Football Training: no administrator rights, nothing outside the user's profile.
; makensis -DVERSION=x.y.z -DSRCDIR=<win-x64 game folder> -DICON=<.ico> -DOUTFILE=<setup.exe> installer.nsi
Unicode true
Target amd64-unicode
SetCompressor /SOLID lzma
RequestExecutionLevel user
ManifestDPIAware true

!define APPNAME "Aqi's Football Training"
!define APPNAME_ZH "阿奇的足球训练"
!define UNINSTKEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\AqiFootball"

Name "${APPNAME}"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\AqiFootball"
InstallDirRegKey HKCU "Software\AqiFootball" "InstallDir"
Icon "${ICON}"
UninstallIcon "${ICON}"
VIProductVersion "${VERSION}.0"
VIAddVersionKey "ProductName" "${APPNAME}"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "FileDescription" "${APPNAME} installer"
VIAddVersionKey "LegalCopyright" "Aqi Football"

!include "MUI2.nsh"
!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_FINISHPAGE_RUN "$INSTDIR\AqiFootball.exe"
!insertmacro MUI_PAGE_COMPONENTS
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"
!insertmacro MUI_LANGUAGE "SimpChinese"

LangString SecGame ${LANG_ENGLISH} "The game"
LangString SecGame ${LANG_SIMPCHINESE} "游戏"
LangString SecDesktop ${LANG_ENGLISH} "Desktop shortcut"
LangString SecDesktop ${LANG_SIMPCHINESE} "桌面快捷方式"
LangString ShortcutName ${LANG_ENGLISH} "${APPNAME}"
LangString ShortcutName ${LANG_SIMPCHINESE} "${APPNAME_ZH}"

Section "!$(SecGame)" SecGameId
  SectionIn RO
  SetOutPath "$INSTDIR"
  File /r "${SRCDIR}\*.*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  WriteRegStr HKCU "Software\AqiFootball" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "Software\AqiFootball" "Shortcut" "$(ShortcutName)"
  CreateShortcut "$SMPROGRAMS\$(ShortcutName).lnk" "$INSTDIR\AqiFootball.exe" "" "$INSTDIR\AqiFootball.exe" 0
  WriteRegStr HKCU "${UNINSTKEY}" "DisplayName" "${APPNAME} · ${APPNAME_ZH}"
  WriteRegStr HKCU "${UNINSTKEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTKEY}" "DisplayIcon" "$INSTDIR\AqiFootball.exe,0"
  WriteRegStr HKCU "${UNINSTKEY}" "Publisher" "Aqi Football"
  WriteRegStr HKCU "${UNINSTKEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTKEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKCU "${UNINSTKEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTKEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTKEY}" "NoRepair" 1
SectionEnd

Section "$(SecDesktop)" SecDesktopId
  CreateShortcut "$DESKTOP\$(ShortcutName).lnk" "$INSTDIR\AqiFootball.exe" "" "$INSTDIR\AqiFootball.exe" 0
SectionEnd

Function .onInit
  ; Chinese Windows gets the Chinese installer; the game itself asks Windows the same way.
  System::Call 'kernel32::GetUserDefaultUILanguage() i.r0'
  IntOp $0 $0 & 0x3FF
  StrCmp $0 4 0 +2
    StrCpy $LANGUAGE ${LANG_SIMPCHINESE}
FunctionEnd

Function un.onInit
  System::Call 'kernel32::GetUserDefaultUILanguage() i.r0'
  IntOp $0 $0 & 0x3FF
  StrCmp $0 4 0 +2
    StrCpy $LANGUAGE ${LANG_SIMPCHINESE}
FunctionEnd

; The child's progress (in %LOCALAPPDATA%\AqiFootball) is kept: only what the installer put down goes.
Section "Uninstall"
  ReadRegStr $0 HKCU "Software\AqiFootball" "Shortcut"
  StrCmp $0 "" 0 +2
    StrCpy $0 "${APPNAME}"
  Delete "$SMPROGRAMS\$0.lnk"
  Delete "$DESKTOP\$0.lnk"
  Delete "$SMPROGRAMS\${APPNAME}.lnk"
  Delete "$DESKTOP\${APPNAME}.lnk"
  Delete "$SMPROGRAMS\${APPNAME_ZH}.lnk"
  Delete "$DESKTOP\${APPNAME_ZH}.lnk"
  RMDir /r "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTKEY}"
  DeleteRegKey HKCU "Software\AqiFootball"
SectionEnd
